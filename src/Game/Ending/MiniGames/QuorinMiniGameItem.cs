using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>
/// A battery standing on the road before the battery mini-game: shots charge it and each full charge raises its
/// level (charge past the cap is lost, so one shot raises at most one level); collected, it becomes a battery for
/// the gun.
/// </summary>
public sealed class QuorinMiniGameItem : MiniGameItemBase
{
    public BatteryVisualHandler? batteryVisualHandler;

    private Battery? _battery;

    public event Action<int>? OnCurrentLevelUpdated;

    /// <summary>The charge as a share of the current level's cap, after every change.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Raised whenever the enabled state is set.</summary>
    public event Action? OnCollected;

    public event Action<QuorinMiniGameItem>? OnInitialized;

    /// <summary>Battery level, 0 for the weakest; authored, then raised by charging.</summary>
    public int CurrentLevel { get; set; }

    public Battery? Battery => _battery ??= GetComponent<Battery>();

    /// <summary>The move onto the placement grid, killed when the battery jumps into the gun.</summary>
    public Sequence PlacementMove { get; set; }

    /// <summary>Charge needed to leave <paramref name="level"/>: the upgrade series, continued past its end.</summary>
    public static float UpgradeValue(int level) => GenericUtilities.GetContinousData(GameConfigs.Instance.MiniGameItemUpgradeValues, level);

    // The item's own series sets its cap; the manager's common maximum does not apply.
    // The authored level is kept: a level file that places a stronger battery gets one.
    public override void Initialize(float maxValue)
    {
        _ = maxValue;
        MaxValue = UpgradeValue(CurrentLevel);
        SetEnableState(true);
        if (batteryVisualHandler is not null)
        {
            batteryVisualHandler.quorinMiniGameItem = this;
            batteryVisualHandler.Initialize();
        }

        IsInitialized = true;
        OnInitialized?.Invoke(this);
    }

    /// <summary>Raises <see cref="OnCollected"/>, then switches the item and its placement on or off.</summary>
    public void SetEnableState(bool isEnabled)
    {
        OnCollected?.Invoke();
        if (RunnerLevelObjectTransform is { } placement)
        {
            placement.Enabled = isEnabled;
        }

        Enabled = isEnabled;
    }

    protected override void OnInitialize()
    {
    }

    protected override void OnProgressChanged(float progress)
    {
        if (Value >= UpgradeValue(CurrentLevel))
        {
            Value = 0f;
            CurrentLevel += 1;
            MaxValue = UpgradeValue(CurrentLevel);
            OnValueChanged?.Invoke(0f);
            OnCurrentLevelUpdated?.Invoke(CurrentLevel);
            return;
        }

        OnValueChanged?.Invoke(progress);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnCurrentLevelUpdated = null;
        OnValueChanged = null;
        OnCollected = null;
        OnInitialized = null;
        PlacementMove.Kill();
    }
}
