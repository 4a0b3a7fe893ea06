/*
 * Backs the debug console with values and actions that reach the running game. The constructor
 * builds a list of options whose delegates call the properties and methods here; these find the
 * game objects through the static accessors each time they are used, so no game object is held
 * between calls. When an object is missing, the getters report 0 and the setters return without
 * writing. A setter that did its work ends in OnPropertyChanged, which tells both kinds of
 * listener to read the value again. RefreshAll and ForceApplySetMethods walk the same option list,
 * so a property takes part in them only once it is listed in BuildCategories.
 */
using System.ComponentModel;
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VintrelGames.Player;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Utilities.Debug;

/// <summary>
/// The options the debug console shows: each field and button acts on the live game reached through the game manager.
/// The console's layout comes from <see cref="Categories"/>, built once here in the order the console shows it.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    /// <summary>
    /// These names serve twice in BuildCategories: as the heading of a category and as the Category
    /// of the options under it. Using the constant in both places keeps the two equal.
    /// </summary>
    public const string MainControls = "Main Controls";
    public const string LevelCategory = "Level";
    public const string MiniGameCategory = "Mini Game";
    public const string Teleportation = "Teleportation";
    public const string UpgradesCategory = "Upgrades";
    public const string GunUpgrade = "GUN UPGRADE";
    public const string MainPlayer = "Gameplay - Main Player";
    public const string CameraCategory = "Camera";
    public const string Cheats = "Cheats";

    /// <summary>
    /// The amounts match the suffixes of the button methods: 5000 for _5K and 500000 for _500K.
    /// Change an amount and its method name, which is also the caption, together.
    /// </summary>
    public const int SmallXP = 5000;
    public const int LargeXP = 500000;
    public const int SmallMoney = 5000;
    public const int LargeMoney = 500000;
    /// <summary>
    /// Used both by the PositionClampFactor setter and by its console option, so a direct write and
    /// a console write obey the same limits.
    /// </summary>
    public const int PositionClampFactorMin = 0;
    public const int PositionClampFactorMax = 100;

    /// <summary>
    /// Highest level the upgrade fields go to: each level is one step with its event and burst, so a typed billion
    /// would hold the game for hours.
    /// </summary>
    public const int MaxUpgradeLevel = 1000;

    /// <summary>How far before its start a teleport puts the character: a mini-game's area, the ending.</summary>
    public const float MiniGameTeleportMargin = 5f;
    /// <summary>
    /// Subtracted from the start of the ending road, or from the total road length when there is no
    /// ending: a start at 250 puts the character at 249.
    /// </summary>
    public const float EndingTeleportMargin = 1f;
    public const float PreEndingTeleportMargin = 5f;

    /// <summary>
    /// Filled once by the constructor and never changed afterwards; the order of the list is the
    /// order Categories, RefreshAll and ForceApplySetMethods follow.
    /// </summary>
    private readonly List<DebugOptionCategory> _categories;
    /// <summary>
    /// Holds the handlers of the INotifyPropertyChanged event, whose delegate type differs from
    /// that of the public PropertyChanged event and so needs storage of its own.
    /// </summary>
    private PropertyChangedEventHandler? _standardPropertyChanged;

    /// <summary>
    /// No getter or setter runs while the list is built. The delegates only capture this object and
    /// look the game up when the console uses them.
    /// </summary>
    public DebugOptions() => _categories = BuildCategories();

    /// <summary>(this object, the property's name).</summary>
    public event Action<object, string>? PropertyChanged;

    /// <summary>
    /// Implemented explicitly because the public event already has this name with another delegate
    /// type. Only code that holds the object as INotifyPropertyChanged subscribes here;
    /// OnPropertyChanged raises both events.
    /// </summary>
    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _standardPropertyChanged += value;
        remove => _standardPropertyChanged -= value;
    }

    /// <summary>The running game's options object.</summary>
    [DontForceApply]
    public static DebugOptions? Current => Scene.Current?.GetService<DebugOptions>();

    /// <summary>Categories in the console's order, each with its options in order.</summary>
    public IReadOnlyList<DebugOptionCategory> Categories => _categories;

    // ------------------------------------------------------------ Level

    public int JumpToLevel
    {
        // Counts levels from 1, so 0 can stand for "no level manager" without being mistaken for a
        // level.
        get => Levels is { } levels ? levels.ReadableLinearLevelIndex : 0;
        set
        {
            // The upper limit is not tested here; it belongs to the console option, whose SetValue
            // clamps before this setter runs.
            if (value <= 0 || Levels is not { } levels)
            {
                return;
            }

            // The console counts from 1 and the stored index from 0, so typing 3 stores 2. The
            // index has to be written before the reload, which would otherwise restart the level
            // that was current.
            levels.LinearLevelIndex = value - 1;
            ReloadCurrentLevel();
            OnPropertyChanged(nameof(JumpToLevel));
        }
    }

    // ------------------------------------------------------------ Upgrades

    public int SetPowerUpgradeLevel
    {
        // The four upgrade fields differ only in the item type they pass to ReadLevel and
        // SetLevel. The name given to SetLevel must be the property's own, since listeners use it
        // to find the field to refresh.
        get => ReadLevel<PowerUpgradeItem>();
        set => SetLevel<PowerUpgradeItem>(value, nameof(SetPowerUpgradeLevel));
    }

    public int SetRateUpgradeLevel
    {
        get => ReadLevel<RateUpgradeItem>();
        set => SetLevel<RateUpgradeItem>(value, nameof(SetRateUpgradeLevel));
    }

    public int SetRangeUpgradeLevel
    {
        get => ReadLevel<RangeUpgradeItem>();
        set => SetLevel<RangeUpgradeItem>(value, nameof(SetRangeUpgradeLevel));
    }

    public int SetIncomeUpgradeLevel
    {
        get => ReadLevel<IncomeUpgradeItem>();
        set => SetLevel<IncomeUpgradeItem>(value, nameof(SetIncomeUpgradeLevel));
    }

    // ------------------------------------------------------------ Gameplay - Main Player

    public float MainPlayerRunnerForwardSpeed
    {
        // HasInstance is tested before Instance is used, so the field reads 0 when no
        // configuration exists.
        get => GameConfigs.HasInstance ? GameConfigs.Instance.MainPlayerRunnerForwardSpeed : 0f;
        // The property name does two jobs in SetConfig: it selects the allowed range and it names
        // the change in the notification. A static lambda does the write, so nothing is captured.
        set => SetConfig(value, static (c, v) => c.MainPlayerRunnerForwardSpeed = v, nameof(MainPlayerRunnerForwardSpeed));
    }

    public float MainPlayerInputRadiusInInch
    {
        get => GameConfigs.HasInstance ? GameConfigs.Instance.MainPlayerInputRadiusInInch : 0f;
        set => SetConfig(value, static (c, v) => c.MainPlayerInputRadiusInInch = v, nameof(MainPlayerInputRadiusInInch));
    }

    // ------------------------------------------------------------ Camera

    public float Distance
    {
        // The camera fields share one path: SetCamera writes the value, updates the camera at once
        // and sends the notification. Without a camera the getter gives 0 and the setter does
        // nothing.
        get => Camera?.distance ?? 0f;
        set => SetCamera(static (c, v) => c.distance = v, value, nameof(Distance));
    }

    public float Height
    {
        get => Camera?.height ?? 0f;
        set => SetCamera(static (c, v) => c.height = v, value, nameof(Height));
    }

    public float PanAngle
    {
        get => Camera?.panAngle ?? 0f;
        set => SetCamera(static (c, v) => c.panAngle = v, value, nameof(PanAngle));
    }

    public float TiltAngle
    {
        get => Camera?.tiltAngle ?? 0f;
        set => SetCamera(static (c, v) => c.tiltAngle = v, value, nameof(TiltAngle));
    }

    public int PositionClampFactor
    {
        get => Camera?.positionClampFactor ?? 0;
        // Clamped before the call, so 150 becomes 100. The value travels as a float because
        // SetCamera is shared with the float fields; whole numbers from 0 to 100 survive the trip
        // and the cast back to int exactly.
        set => SetCamera(static (c, v) => c.positionClampFactor = (int)v, Math.Clamp(value, PositionClampFactorMin, PositionClampFactorMax), nameof(PositionClampFactor));
    }

    /// <summary>
    /// Looked up again at each use, so after a scene change the options act on the new scene's
    /// manager. The accessors below build on it and give null as soon as one link is missing.
    /// </summary>
    private static GameManager? Manager => Scene.Current?.GetSingleton<GameManager>();

    private static GameplayController? Gameplay => Manager?.gameplayController;

    /// <summary>
    /// Falls back to the scene's own level manager, so level options can still work when the
    /// gameplay controller, or its reference to the manager, is missing.
    /// </summary>
    private static LevelManager? Levels => Gameplay?.levelManager ?? Scene.Current?.GetSingleton<LevelManager>();

    private static CameraController? Camera => Gameplay?.cameraController;

    private static UpgradesController? Upgrades => Gameplay?.upgradesController;

    /// <summary>
    /// A character that exists but is not alive counts as absent, so the teleports need no check of
    /// their own for it.
    /// </summary>
    private static MainPlayerController? Player => Gameplay?.MainPlayerController is { IsAlive: true } p ? p : null;

    // ------------------------------------------------------------ Main Controls

    /// <summary>Deletes every saved value and starts the game state again from the defaults.</summary>
    public void ResetSaveData() => Manager?.ResetSaveData();

    /// <summary>Rebuilds the game state from what is saved.</summary>
    public void HardRestart() => Manager?.HardRestart();

    public void ReloadCurrentLevel()
    {
        // A request made while loading is unfinished is dropped, not queued. JumpToLevel has
        // stored its index by then, so the index stays changed even if no reload happens.
        if (Manager is { IsLoadingFinished: true } manager)
        {
            manager.RetryGameplay();
        }
    }

    // ------------------------------------------------------------ Mini Game

    public void AddXPToMiniGames_5K() => AddXPToMiniGames(SmallXP);

    public void AddXPToMiniGames_500K() => AddXPToMiniGames(LargeXP);

    // ------------------------------------------------------------ Teleportation

    /// <summary>To just before the game area of the mini-game whose items the character is collecting now.</summary>
    public void TeleportToNextMiniGame()
    {
        // Two things must hold: a living character with a follower, and a mini-game that the level
        // finds for the follower's present distance. Either one missing leads to the same message
        // and no move.
        if (Player?.runnerFollower is not { } follower ||
            Levels?.CurrentRunnerLevelInstance?.GetMiniGameFromDistance(follower.ActiveRoadDistance) is not { } miniGame)
        {
            Log("no mini-game's items are being collected here, so there is no mini-game to teleport to");
            return;
        }

        // An area that starts at distance 120 puts the character at 115, so the run into the area
        // still takes place.
        TeleportTo(miniGame.GameAreaStartDistance - MiniGameTeleportMargin);
    }

    /// <summary>To just before the pre-ending road.</summary>
    public void TeleportToPreEnding()
    {
        if (Player?.runnerFollower?.RoadManager is not { } roads)
        {
            Log("no character on a road to teleport");
            return;
        }

        if (roads.PreEndingRoad is not { } preEnding)
        {
            Log("this level has no pre-ending road to teleport to");
            return;
        }

        // Only the start distance is needed; the end is discarded.
        roads.GetStartEndDistanceForRoad(preEnding, out float start, out _);
        TeleportTo(start - PreEndingTeleportMargin);
    }

    /// <summary>To just before the ending area; without one, just before the end of the road, where such a level ends.</summary>
    public void TeleportToEnding()
    {
        if (Player?.runnerFollower?.RoadManager is not { } roads)
        {
            Log("no character on a road to teleport");
            return;
        }

        // Starts as the full road length, the fallback for a level without an ending road. If
        // there is one, the out argument below overwrites it with that road's start.
        float end = roads.TotalRoadLength;
        if (roads.EndingRoad is { } ending)
        {
            roads.GetStartEndDistanceForRoad(ending, out end, out _);
        }

        TeleportTo(end - EndingTeleportMargin);
    }

    // ------------------------------------------------------------ GUN UPGRADE

    /// <summary>One persistent gun evolution: exactly the years the next one needs.</summary>
    public void UpgradeGun()
    {
        // Years are added only to an initialized controller, because the amount is read from its
        // current YearUpgradeIndex. Pressing again after the index has moved on therefore asks for
        // the next threshold.
        if (Gameplay is { IsInitialized: true } gameplay)
        {
            gameplay.IncreaseCollectedYears((int)GameplayController.Threshold(gameplay.YearUpgradeIndex), false);
        }
    }

    // ------------------------------------------------------------ Cheats

    public void AddMoney_5K() => AddMoney(SmallMoney);

    public void AddMoney_500K() => AddMoney(LargeMoney);

    // ------------------------------------------------------------ change notification

    public void OnPropertyChanged(string propertyName)
    {
        // The game's own event goes first, then the standard one. The event arguments are created
        // only if a standard handler is subscribed.
        PropertyChanged?.Invoke(this, propertyName);
        _standardPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Tells the console to read every field again.</summary>
    public void RefreshAll()
    {
        foreach (DebugOptionCategory category in _categories)
        {
            foreach (DebugOption option in category.Options)
            {
                if (option.IsField)
                {
                    // The option's name works as a property name because BuildCategories takes
                    // both from nameof. Buttons are skipped, having no value to read.
                    OnPropertyChanged(option.Name);
                }
            }
        }
    }

    /// <summary>Writes every field's value back into it, so that each setter's side effect runs again.</summary>
    public void ForceApplySetMethods()
    {
        foreach (DebugOptionCategory category in _categories)
        {
            foreach (DebugOption option in category.Options)
            {
                if (option.IsField && option.ForceApply)
                {
                    // SetValue clamps to the option's range, so a value outside it is changed by
                    // this pass, not merely repeated. Side effects are real: writing JumpToLevel
                    // back reloads the level.
                    option.SetValue(option.GetValue());
                }
            }
        }
    }

    /// <summary>The option named <paramref name="name"/>, for tools and tests; the console holds its options directly.</summary>
    public DebugOption? Find(string name)
    {
        // Compares exactly, case included, and returns the first match in console order; an
        // unknown name gives null.
        foreach (DebugOptionCategory category in _categories)
        {
            foreach (DebugOption option in category.Options)
            {
                if (option.Name == name)
                {
                    return option;
                }
            }
        }

        return null;
    }

    private static void AddXPToMiniGames(int xp)
    {
        // A missing level and a level without mini-games both end as an empty array, so one length
        // test covers the two.
        MiniGameBase[] miniGames = Levels?.CurrentRunnerLevelInstance?.AllMiniGames ?? [];
        if (miniGames.Length == 0)
        {
            Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"this level has no mini-games to give {xp} XP"));
            return;
        }

        foreach (MiniGameBase miniGame in miniGames)
        {
            miniGame.DebugTryIncrementMiniGameXP(xp);
        }
    }

    /// <summary>
    /// Does nothing when there is no manager or no wallet.
    /// </summary>
    private static void AddMoney(int amount) => Manager?.MainWallet?.AddCurrency(new IncomeData(string.Empty, amount, false));

    private static void TeleportTo(float distance)
    {
        // Checked again here because the callers pass only a distance, not the follower they
        // found.
        if (Player?.runnerFollower is not { } follower)
        {
            return;
        }

        // The camera is updated after the move so that it works from the new position; the other
        // way round it would update from the old one.
        follower.TeleportToPosition(distance, 0f);
        Camera?.ForceUpdateInstantly();
    }

    private static int ReadLevel<T>() where T : UpgradeItemBase => Upgrades?.GetUpgradeItem<T>()?.ReadableLevelIndex ?? 0;

    /// <summary>One level at a time, so every step raises the track's usual upgrade event.</summary>
    private void SetLevel<T>(int value, string propertyName) where T : UpgradeItemBase
    {
        // Without the item nothing changes and no notification is sent.
        if (Upgrades?.GetUpgradeItem<T>() is not { } item)
        {
            return;
        }

        // Typing 0 gives the first readable level, and typing a billion gives 1000.
        int target = Math.Clamp(value, UpgradeItemBase.FirstReadableLevel, MaxUpgradeLevel);
        // Going from level 3 to 5 takes two calls. The maximum test ends the loop on a track that
        // stops short of the target; each call must raise the level or reach the maximum for the
        // loop to finish.
        while (item.ReadableLevelIndex < target && !item.IsAtMaxLevel)
        {
            item.ApplyUpgradeOneLevel();
        }

        while (item.ReadableLevelIndex > target)
        {
            // Remembered so that a downgrade that had no effect can be recognised; without the
            // comparison this loop would never end.
            int before = item.ReadableLevelIndex;
            item.DebugApplyDowngradeOneLevel();
            if (item.ReadableLevelIndex == before)
            {
                // Downgrades work only while the console's panel is open.
                break;
            }
        }

        // Sent even if the target was not reached, so the console replaces the typed number with
        // the level the item really has.
        OnPropertyChanged(propertyName);
    }

    private void SetConfig(float value, Action<GameConfigs, float> write, string propertyName)
    {
        if (!GameConfigs.HasInstance)
        {
            return;
        }

        // Math.Clamp passes NaN through unchanged, so the range below would not stop it from
        // reaching the configuration.
        if (!float.IsFinite(value))
        {
            return;
        }

        // Held to the ranges remote values keep to: outside them the game stops working (a runner that never moves).
        RemoteConfigRange range = RemoteConfigRanges.Of<GameConfigs>(propertyName);
        // Clamped here as well as in the option, because code may set the property without going
        // through the console.
        write(GameConfigs.Instance, Math.Clamp(value, (float)range.Min, (float)range.Max));
        OnPropertyChanged(propertyName);
    }

    private void SetCamera(Action<CameraController, float> write, float value, string propertyName)
    {
        if (Camera is not { } camera)
        {
            return;
        }

        write(camera, value);
        // Must follow the write, so that the immediate update uses the new value.
        camera.ForceUpdateInstantly();
        OnPropertyChanged(propertyName);
    }

    /// <summary>A field of the runtime configuration, held to the range the game works in (the same as for remote values).</summary>
    private static DebugOption ConfigField(string name, Func<float> get, Action<float> set, float step)
    {
        // Uses the same lookup as SetConfig, so the limits of the console field and of the setter
        // agree. The name must be that of the configuration property.
        RemoteConfigRange range = RemoteConfigRanges.Of<GameConfigs>(name);
        return DebugOption.Float(name, MainPlayer, get, set, step, (float)range.Min, (float)range.Max);
    }

    private static void Log(string message) => Scene.Current?.Log.Info("debug console: " + message);

    /// <summary>
    /// To add a field, give it a property and an entry here, with nameof of that property as its
    /// name. The Int entries for levels count from 1, hence the + 1 on the highest linear index.
    /// </summary>
    private List<DebugOptionCategory> BuildCategories() =>
    [
        new(MainControls,
        [
            DebugOption.Button(nameof(ResetSaveData), MainControls, ResetSaveData),
            DebugOption.Button(nameof(HardRestart), MainControls, HardRestart),
        ]),
        new(LevelCategory,
        [
            DebugOption.Int(nameof(JumpToLevel), LevelCategory, () => JumpToLevel, v => JumpToLevel = v, 1, 1, LevelManager.MaxLinearLevelIndex + 1),
            DebugOption.Button(nameof(ReloadCurrentLevel), LevelCategory, ReloadCurrentLevel),
        ]),
        new(MiniGameCategory,
        [
            DebugOption.Button(nameof(AddXPToMiniGames_5K), MiniGameCategory, AddXPToMiniGames_5K),
            DebugOption.Button(nameof(AddXPToMiniGames_500K), MiniGameCategory, AddXPToMiniGames_500K),
        ]),
        new(Teleportation,
        [
            DebugOption.Button(nameof(TeleportToNextMiniGame), Teleportation, TeleportToNextMiniGame),
            DebugOption.Button(nameof(TeleportToPreEnding), Teleportation, TeleportToPreEnding),
            DebugOption.Button(nameof(TeleportToEnding), Teleportation, TeleportToEnding),
        ]),
        new(UpgradesCategory,
        [
            DebugOption.Int(nameof(SetPowerUpgradeLevel), UpgradesCategory, () => SetPowerUpgradeLevel, v => SetPowerUpgradeLevel = v, 1,
                UpgradeItemBase.FirstReadableLevel, MaxUpgradeLevel),
            DebugOption.Int(nameof(SetRateUpgradeLevel), UpgradesCategory, () => SetRateUpgradeLevel, v => SetRateUpgradeLevel = v, 1,
                UpgradeItemBase.FirstReadableLevel, MaxUpgradeLevel),
            DebugOption.Int(nameof(SetRangeUpgradeLevel), UpgradesCategory, () => SetRangeUpgradeLevel, v => SetRangeUpgradeLevel = v, 1,
                UpgradeItemBase.FirstReadableLevel, MaxUpgradeLevel),
            DebugOption.Int(nameof(SetIncomeUpgradeLevel), UpgradesCategory, () => SetIncomeUpgradeLevel, v => SetIncomeUpgradeLevel = v, 1,
                UpgradeItemBase.FirstReadableLevel, MaxUpgradeLevel),
        ]),
        new(GunUpgrade,
        [
            DebugOption.Button(nameof(UpgradeGun), GunUpgrade, UpgradeGun),
        ]),
        new(MainPlayer,
        [
            ConfigField(nameof(MainPlayerRunnerForwardSpeed), () => MainPlayerRunnerForwardSpeed, v => MainPlayerRunnerForwardSpeed = v, 0.5f),
            ConfigField(nameof(MainPlayerInputRadiusInInch), () => MainPlayerInputRadiusInInch, v => MainPlayerInputRadiusInInch = v, 0.1f),
        ]),
        new(CameraCategory,
        [
            DebugOption.Float(nameof(Distance), CameraCategory, () => Distance, v => Distance = v, 0.5f),
            DebugOption.Float(nameof(Height), CameraCategory, () => Height, v => Height = v, 0.25f),
            DebugOption.Float(nameof(PanAngle), CameraCategory, () => PanAngle, v => PanAngle = v, 5f),
            DebugOption.Float(nameof(TiltAngle), CameraCategory, () => TiltAngle, v => TiltAngle = v, 1f),
            DebugOption.Int(nameof(PositionClampFactor), CameraCategory, () => PositionClampFactor, v => PositionClampFactor = v, 5,
                PositionClampFactorMin, PositionClampFactorMax, showsRange: true),
        ]),
        new(Cheats,
        [
            DebugOption.Button(nameof(AddMoney_5K), Cheats, AddMoney_5K),
            DebugOption.Button(nameof(AddMoney_500K), Cheats, AddMoney_500K),
        ]),
    ];
}

/// <summary>One heading of the debug console and its options, in order.</summary>
public sealed record DebugOptionCategory(string Name, IReadOnlyList<DebugOption> Options);
