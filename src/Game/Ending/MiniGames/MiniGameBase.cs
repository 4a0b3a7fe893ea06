using System.Globalization;
using VintrelGames.Flow;
using VintrelGames.Player;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>
/// A stretch of the road chain with its own gameplay. Items collected on the roads before it (its affected range)
/// reach it through its station and turn into experience and levels, shown on its entry gate.
/// </summary>
public abstract class MiniGameBase : Component
{
    public const string LevelTextFormat = "Level - {0}";
    public const string MaxLevelText = "MAX";

    public RoadBase? road;
    public ItemConsumeStation? itemConsumeStation;
    public MiniGameEntryGate? entryGate;

    private int _xpCurrent;
    private string[] _levelTexts = [];
    private Action<MiniGameItemBase>? _onItemConsumed;

    /// <summary>(this mini-game, its new active state), after every <see cref="SetActiveState"/>.</summary>
    public event Action<MiniGameBase, bool>? OnMiniGameActiveStateChanged;

    public bool IsInitialized { get; private set; }

    public int Level { get; private set; }

    public int MaxLevel => GameConfigs.Instance.MiniGameMaxLevel;

    public bool IsActive { get; private set; }

    public float AffectedStartDistance { get; private set; }

    public float AffectedEndDistance { get; private set; }

    public float GameAreaStartDistance { get; private set; }

    public float GameAreaEndDistance { get; private set; }

    public float GamePlayAreaTotalLength => GameAreaEndDistance - GameAreaStartDistance;

    public int XPCurrent => _xpCurrent;

    private bool IsLevelMaxed => Level >= MaxLevel;

    /// <summary>
    /// Level and bar fill from <paramref name="xp"/>: each threshold of <paramref name="levelXPs"/> (continued past its
    /// end) passed adds a level; the fill is the way from the last passed threshold to the next.
    /// </summary>
    public static void CalculateLevel(int xp, int maxLevel, int[] levelXPs, out int level, out float fill)
    {
        level = 1;
        fill = 0f;
        for (int i = 0; i < maxLevel; i++)
        {
            int threshold = GenericUtilities.GetContinousData(levelXPs, i);
            if (xp < threshold)
            {
                int previous = i == 0 ? 0 : GenericUtilities.GetContinousData(levelXPs, i - 1);
                fill = threshold > previous ? Math.Clamp((xp - previous) / (float)(threshold - previous), 0f, 1f) : 1f;
                return;
            }

            level++;
            if (i == maxLevel - 1)
            {
                fill = 1f;
            }
        }
    }

    public void Initialize()
    {
        Level = 1;
        _levelTexts = BuildLevelTexts(MaxLevel);
        if (entryGate.Exists())
        {
            entryGate.Initialize();
            entryGate.SetText(LevelText(Level));
            entryGate.UpdateProgressBarImageFillAmount(0f);
        }

        if (itemConsumeStation is not null)
        {
            itemConsumeStation.Initialize();
            _onItemConsumed ??= Station_OnItemConsumed;
            itemConsumeStation.OnMiniGameItemConsumed -= _onItemConsumed;
            itemConsumeStation.OnMiniGameItemConsumed += _onItemConsumed;
        }

        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>Items collected from <paramref name="affectedStartDistance"/> up to the game area feed this mini-game.</summary>
    public void Prepare(float affectedStartDistance, float areaStartDistance, float areaEndDistance)
    {
        AffectedStartDistance = affectedStartDistance;
        AffectedEndDistance = areaStartDistance;
        GameAreaStartDistance = areaStartDistance;
        GameAreaEndDistance = areaEndDistance;
        itemConsumeStation?.SetConveyorBeltLength(areaStartDistance - affectedStartDistance);
    }

    /// <summary>Both ends included.</summary>
    public bool IsDistanceWithinAffectedRange(float distance) => AffectedStartDistance <= distance && distance <= AffectedEndDistance;

    public void HideEntryGate()
    {
        if (entryGate.Exists())
        {
            entryGate.FadeOut();
        }
    }

    public void SetActiveState(bool isActive, MainPlayerController? mainPlayerController)
    {
        IsActive = isActive;
        OnActiveStateChanged(isActive, mainPlayerController);
        OnMiniGameActiveStateChanged?.Invoke(this, IsActive);
    }

    public void DebugTryIncrementMiniGameXP(int xp) => TryIncrementXP(xp);

    protected virtual void OnActiveStateChanged(bool isActive, MainPlayerController? mainPlayerController)
    {
    }

    protected abstract void OnInitialize();

    protected abstract void OnItemCollected(MiniGameItemBase miniGameItem);

    protected override void OnDestroy()
    {
        OnMiniGameActiveStateChanged = null;
        if (itemConsumeStation.Exists() && _onItemConsumed is not null)
        {
            itemConsumeStation.OnMiniGameItemConsumed -= _onItemConsumed;
        }
    }

    private static string[] BuildLevelTexts(int maxLevel)
    {
        var texts = new string[Math.Max(maxLevel, 1)];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, i);
        }

        return texts;
    }

    private string LevelText(int level) => level >= MaxLevel ? MaxLevelText
        : level < _levelTexts.Length ? _levelTexts[level]
        : string.Format(CultureInfo.InvariantCulture, LevelTextFormat, level);

    private void Station_OnItemConsumed(MiniGameItemBase item)
    {
        TryIncrementXP(item.ValueAsInt);
        OnItemCollected(item);
    }

    private void TryIncrementXP(int xp)
    {
        if (IsLevelMaxed)
        {
            return;
        }

        // Experience never runs past what an int holds, however much the debug options add.
        _xpCurrent = (int)Math.Min((long)_xpCurrent + xp, int.MaxValue);
        CalculateLevel(_xpCurrent, MaxLevel, GameConfigs.Instance.MiniGameLevelXPs, out int level, out float fill);
        Level = level;
        if (entryGate.Exists())
        {
            entryGate.SetText(LevelText(level));
            entryGate.UpdateProgressBarImageFillAmount(fill);
        }
    }
}
