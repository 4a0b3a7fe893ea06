/*
 * Runs each level as a cycle of calls: Initialize after loading, then PrepareGameplay,
 * StartGameplay and UnloadGameplay for each run. Preparation resets the run's counters, creates
 * the level and a new character, and subscribes to their events, which then drive the run: road
 * changes set the stage, broken items add years, and a death or a finish leads to FinishGameplay,
 * whose event GameManager handles. Persistent counters are read from and written to the
 * preferences on each access, while the run's counters live in plain properties. Both kinds of
 * year count together when the next gun evolution is decided.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Offers;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Feedback.Camera;
using VintrelGames.Feedback.Shadows;
using VintrelGames.Gates;
using VintrelGames.Gun;
using VintrelGames.Player;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// Drives one level from preparation to unloading: builds the level and the character, follows the character's
/// road to set the stage and the camera, turns broken year items and bought years into gun evolutions, and tells
/// the game manager when the run is over.
/// </summary>
public sealed class GameplayController : Component
{
    /// <summary>Real seconds between the character's death and the report of the failed run.</summary>
    public const float DeathReportDelay = 1f;

    /// <summary>The shake preset a death plays; its strength is tuned with the other presets in content.</summary>
    public const CameraShakeId DeathShake = CameraShakeId.Bump;

    public LevelManager? levelManager;
    public EnvironmentManager? environmentManager;
    public CameraController? cameraController;
    public HighScoreTracker? highScoreTracker;
    public GunDataCollectionManager? gunDataCollectionManager;
    public UpgradesController? upgradesController;
    public UpgradeVisualEffector? upgradeVisualEffector;
    public PopupOfferController? popupOffersController;
    public Template<MainPlayerController>? mainPlayerControllerPrefab;

    /// <summary>True once an evolution has been gained in this run.</summary>
    public bool upgradeYearIndexInLevel;

    private PlayerWallet? _wallet;
    /// <summary>
    /// The pending report of a death. UnloadGameplay cancels it, so a run left within the delay
    /// cannot report its failure into the next one.
    /// </summary>
    private TimerHandle _deathReport;
    /// <summary>
    /// These handlers are stored once, so each subscription and its removal use the same delegate
    /// object and repeated preparations build no new ones.
    /// </summary>
    private readonly Action<UpgradeItemBase, int> _onItemUpgraded;
    private readonly Action<GunDataCollection, int, bool> _onGunCollectionUpgraded;
    private readonly Action<PlayerWallet, TransactionData> _onCurrencyChanged;
    private readonly Action<float, SceneNode[]> _onLevelYearItemBroken;
    private readonly Action _onPlayerDeath;
    private readonly Action _onPlayerLevelFinished;
    private readonly Action<RoadBase?, RoadBase?> _onActiveRoadChanged;
    private readonly Action _onPlayerMoving;
    private readonly Action<MiniGameItemBase> _onMiniGameItemCollected;
    private MiniGameItemManager? _miniGameItemManager;
    private readonly Action _reportDeath;
    private readonly Action _reportSuccess;
    /// <summary>
    /// Bound to one character, unlike the readonly handlers, so it is set when a character is
    /// created and cleared when it is released.
    /// </summary>
    private Action? _playerGameStarted;
    /// <summary>
    /// One-element buffer, refilled with the node of each new character before it is handed to the
    /// visual effector.
    /// </summary>
    private readonly SceneNode[] _effectorTargets = new SceneNode[1];

    public GameplayController()
    {
        _onItemUpgraded = UpgradesController_OnItemUpgraded;
        _onGunCollectionUpgraded = GunDataCollectionManager_OnGunCollectionUpgraded;
        _onCurrencyChanged = MainWallet_OnCurrencyChanged;
        _onLevelYearItemBroken = LevelManager_OnYearItemBroken;
        _onPlayerDeath = MainPlayer_OnDeath;
        _onPlayerLevelFinished = MainPlayer_OnLevelFinished;
        _onActiveRoadChanged = RunnerFollower_OnActiveRoadChanged;
        _onPlayerMoving = RunnerFollower_OnMoving;
        _onMiniGameItemCollected = MiniGameItemManager_OnMiniGameItemCollected;
        _reportDeath = () => FinishGameplay(false);
        _reportSuccess = () => FinishGameplay(true);
    }

    /// <summary>(years needed for the next evolution, years counted toward it, the main gun collection, always false).</summary>
    public event Action<float, float, GunDataCollection, bool>? OnYearUpdated;

    /// <summary>(the broken item's pieces, the call that adds its years once the pieces have been shown).</summary>
    public event Action<SceneNode[], Action>? OnYearItemBroken;

    public event Action<GameplayStage>? OnGameplayStageChanged;

    /// <summary>True when the character reached the end of the road, false when it died.</summary>
    public event Action<bool>? OnGameplayFinished;

    public event Action? OnGameStarted;

    public bool IsInitialized { get; private set; }

    /// <summary>From the start of the run until it is reported finished.</summary>
    public bool IsActive { get; private set; }

    public GameplayStage CurrentStage { get; private set; } = GameplayStage.None;

    public MainPlayerController? MainPlayerController { get; private set; }

    /// <summary>The mini-game whose road the character is on, else none.</summary>
    public MiniGameBase? ActiveMiniGame { get; private set; }

    /// <summary>Years gathered in this run since its last evolution.</summary>
    public int CollectedYearsInLevel { get; private set; }

    /// <summary>The crate row the runner died against, counted from 1; 0 when the run did not end on the crates.</summary>
    public int PreEndingRowReached { get; private set; }

    /// <summary>Evolutions gained in this run.</summary>
    public int YearUpgradeIndexInLevel { get; private set; }

    /// <summary>The main wallet's changes while the run is active; spending counts negative.</summary>
    public float EarnedSoftCurrencyInLevel { get; private set; }

    /// <summary>Rows of the current level's pre-ending road; −1 without one.</summary>
    public int PreEndingRowCount => Levels.CurrentRunnerLevelInstance?.roadManager?.PreEndingRoad?.DepthCount ?? -1;

    /// <summary>
    /// Raised when a character reaches the end of a level, not when it dies. Like the other stored
    /// counters it has no cached copy, so after the preferences are deleted it reads 0 at once.
    /// </summary>
    public int FullyFinishedLevelCount
    {
        get => Scene.Preferences.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0);
        private set => Scene.Preferences.SetInt(PlayerPrefKeys.FullyCompletedLevelCount, value);
    }

    /// <summary>
    /// Kept in the store, so it outlasts the run; IncreaseMathGateLimitIndex raises it one step at
    /// a time.
    /// </summary>
    public int MathGateLimitIndex
    {
        get => Scene.Preferences.GetInt(PlayerPrefKeys.MathGateLimitIndex, 0);
        private set => Scene.Preferences.SetInt(PlayerPrefKeys.MathGateLimitIndex, value);
    }

    /// <summary>Persistent evolutions gained through bought years.</summary>
    public int YearUpgradeIndex
    {
        get => Scene.Preferences.GetInt(PlayerPrefKeys.YearUpgradePrefKey, 0);
        private set => Scene.Preferences.SetInt(PlayerPrefKeys.YearUpgradePrefKey, value);
    }

    /// <summary>Persistent years counted toward the next persistent evolution.</summary>
    public int CollectedYears
    {
        get => Scene.Preferences.GetInt(PlayerPrefKeys.CollectedYearsPrefKey, 0);
        private set => Scene.Preferences.SetInt(PlayerPrefKeys.CollectedYearsPrefKey, value);
    }

    private LevelManager Levels => levelManager ?? throw Missing(nameof(levelManager));

    private GunDataCollectionManager Guns => gunDataCollectionManager ?? throw Missing(nameof(gunDataCollectionManager));

    private UpgradesController Upgrades => upgradesController ?? throw Missing(nameof(upgradesController));

    private GunDataCollection MainGunCollection => Guns.GetGunCollection(GunType.Main);

    /// <summary>
    /// Needs GameManager's wallet, which its Start creates, and must run before the first
    /// PrepareGameplay. Each handler is removed before it is added, so a second call does not make
    /// one event count twice.
    /// </summary>
    public void Initialize()
    {
        _wallet = GameManager.Instance.MainWallet;
        Upgrades.Initialize(_wallet);
        Upgrades.OnItemUpgraded -= _onItemUpgraded;
        Upgrades.OnItemUpgraded += _onItemUpgraded;
        // The multiplier comes from the stored upgrades, so they must be initialized first. Later
        // purchases replace it through UpgradesController_OnItemUpgraded.
        _wallet.SetIncomeMultiplier(Upgrades.ReadEffects().IncomeMultiplier);
        upgradeVisualEffector?.Initialize(Upgrades);

        Levels.Initialize();
        environmentManager?.Initialize();
        cameraController?.Initialize();
        Guns.Initialize();
        Guns.OnGunCollectionUpgraded -= _onGunCollectionUpgraded;
        Guns.OnGunCollectionUpgraded += _onGunCollectionUpgraded;
        popupOffersController?.Initialize(this);
        highScoreTracker?.Initialize();

        _wallet.OnCurrencyChanged -= _onCurrencyChanged;
        _wallet.OnCurrencyChanged += _onCurrencyChanged;
        IsInitialized = true;
    }

    /// <summary>After the store changed under the game: what this controller keeps outside the store is read again.</summary>
    internal void ReapplyStoredState() => _wallet?.SetIncomeMultiplier(Upgrades.ReadEffects().IncomeMultiplier);

    /// <summary>
    /// Builds everything a run needs but leaves the character inactive until StartGameplay. A
    /// previous level has to be unloaded first, because the old character is released only there
    /// and the property that holds it is overwritten here.
    /// </summary>
    public void PrepareGameplay(int linearLevelIndex, Action? postLevelCreate)
    {
        EarnedSoftCurrencyInLevel = 0f;
        PreEndingRowReached = 0;
        CollectedYearsInLevel = 0;
        YearUpgradeIndexInLevel = 0;
        upgradeYearIndexInLevel = false;
        // Comes before the character is created, because CreateMainPlayer takes its gun data from
        // this collection.
        MainGunCollection.Prepare();
        OnYearUpdated?.Invoke(Threshold(YearUpgradeIndex), CollectedYears, MainGunCollection, false);

        Levels.CreateLevel(linearLevelIndex);
        // Called between the creation of the level and that of the character: GameManager's
        // callback reads the id of the new level, and nothing in it can rely on the new character
        // yet.
        postLevelCreate?.Invoke();

        RunnerLevel? level = Levels.CurrentRunnerLevelInstance;
        // Stays null when there is no level or the level has no such manager; movement updates and
        // item collection are then skipped.
        _miniGameItemManager = level?.GetManager<MiniGameItemManager>();
        if (_miniGameItemManager is not null)
        {
            _miniGameItemManager.OnMiniGameItemCollected -= _onMiniGameItemCollected;
            _miniGameItemManager.OnMiniGameItemCollected += _onMiniGameItemCollected;
        }

        if (level is not null)
        {
            MainPlayerController = CreateMainPlayer(level, GameConfigs.Instance.MainPlayerStartDistance);
            _effectorTargets[0] = MainPlayerController.Node;
            upgradeVisualEffector?.AssignTargets(_effectorTargets);
            environmentManager?.ApplyTheme(level.theme);
            if (level.roadManager.Exists())
            {
                environmentManager?.GenerateEnvironmentAssets(level.roadManager);
            }

            LevelShadows.Dress(level.Node, MainPlayerController.Node);

            if (cameraController.Exists())
            {
                cameraController.SetTarget(MainPlayerController.Node);
                cameraController.SetPivot(MainPlayerController.runnerFollower?.RoadPivotTransform);
            }

            highScoreTracker?.TryCreateHighScoreSignPrefab();
        }

        // Offers due at this level open now, over the menu that follows.
        popupOffersController?.LevelPrepared(Levels.ReadableLinearLevelIndexForSession, Levels.ReadableLinearLevelIndex);
        // Adding zero years still runs the threshold check. If the stored count already meets the
        // threshold, say 10 stored years against a threshold of 10, the evolution happens here,
        // when the character exists and can take the new gun level. It also sends listeners the
        // year values again.
        IncreaseCollectedYears(0, false);
        Levels.OnYearItemBroken -= _onLevelYearItemBroken;
        Levels.OnYearItemBroken += _onLevelYearItemBroken;
        // Unloading leaves the stage at None, so this change is not dropped as a repeat. It is
        // instant so that the camera takes the runner framing without a transition.
        ChangeGameplayStage(GameplayStage.Runner, true);
    }

    /// <summary>
    /// The run is marked active before listeners are told, so money they add or spend in response
    /// already counts as earned in the run. The character's own GameStarted is one of those
    /// listeners and runs before the character is activated.
    /// </summary>
    public void StartGameplay()
    {
        IsActive = true;
        OnGameStarted?.Invoke();
        MainPlayerController?.SetActiveState(true);
    }

    /// <summary>
    /// Undoes PrepareGameplay and also works when no character or level manager subscription
    /// exists. GameManager calls it before every new preparation that follows a finished, retried
    /// or restarted run.
    /// </summary>
    public void UnloadGameplay()
    {
        _deathReport.Cancel();
        if (_miniGameItemManager.Exists())
        {
            _miniGameItemManager.OnMiniGameItemCollected -= _onMiniGameItemCollected;
        }

        _miniGameItemManager = null;
        ActiveMiniGame = null;
        Levels.UnloadLevel();
        environmentManager?.DestroyEnvironmentAssets();
        // Done while the character is still held, so it is told to leave its stage too. Resetting
        // to None also lets the next preparation enter Runner even if this run ended in that
        // stage.
        ChangeGameplayStage(GameplayStage.None, true);
        MainPlayerController? player = MainPlayerController;
        if (player is not null)
        {
            // Handlers come off before the node is destroyed, so the old character cannot call
            // back into this controller or stay subscribed to OnGameStarted.
            ReleaseMainPlayer(player);
            Scene.Destroy(player.Node);
            MainPlayerController = null;
        }
    }

    /// <summary>Adds persistent years; at most one evolution per call, and years past the threshold are dropped.</summary>
    public void IncreaseCollectedYears(int value, bool inRunner)
    {
        CollectedYears += value;
        // With a threshold of 10, 8 stored years and 5 bought ones make 13: the count returns to
        // 0, the index rises by one and the 3 extra years are lost. The index is raised before the
        // event below, so listeners get the threshold of the following evolution.
        if (Threshold(YearUpgradeIndex) <= CollectedYears)
        {
            CollectedYears = 0;
            YearUpgradeIndex += 1;
            MainGunCollection.UpgradeCollectionLevel(inRunner, true);
        }

        OnYearUpdated?.Invoke(Threshold(YearUpgradeIndex), CollectedYears, MainGunCollection, false);
    }

    /// <summary>Adds years gathered in this run; the persistent years count toward the run's first evolution only.</summary>
    public void IncreaseCollectedYearsInLevel(int value, bool isInRunner)
    {
        CollectedYearsInLevel += value;
        // With 4 stored years and a threshold of 10, the first evolution of a run needs 6 gathered
        // years. After it the flag is set and only gathered years count, since the stored 4 have
        // been used once in this run; they remain in the store unchanged.
        int count = upgradeYearIndexInLevel ? CollectedYearsInLevel : CollectedYears + CollectedYearsInLevel;
        // Evolutions of the run are added to the persistent ones to pick the threshold: with 2
        // persistent and 1 from this run, the one at index 3 applies. The run's share returns to 0
        // at the next preparation.
        if (Threshold(YearUpgradeIndex + YearUpgradeIndexInLevel) <= count)
        {
            CollectedYearsInLevel = 0;
            YearUpgradeIndexInLevel += 1;
            MainGunCollection.UpgradeCollectionLevel(isInRunner, false);
            upgradeYearIndexInLevel = true;
            // Listeners must see the progress start again from zero, and not the total that has
            // just been spent on the evolution.
            count = 0;
        }

        OnYearUpdated?.Invoke(Threshold(YearUpgradeIndex + YearUpgradeIndexInLevel), count, MainGunCollection, false);
    }

    /// <summary>
    /// The index is stored before the gates are updated, so the level in play takes on the new
    /// limit at once. Without a level or a gate manager only the stored value changes.
    /// </summary>
    public void IncreaseMathGateLimitIndex()
    {
        MathGateLimitIndex += 1;
        Levels.CurrentRunnerLevelInstance?.GetManager<MathGateManager>()?.UpdateMathGateLimits();
    }

    /// <summary>Years needed for evolution number <paramref name="evolutionIndex"/>.</summary>
    public static float Threshold(int evolutionIndex) => YearMath.Threshold(GameConfigs.Instance.YearValuesToEvolve, evolutionIndex);

    /// <summary>
    /// Does nothing when the stage stays the same, so moving between two plain roads neither
    /// reframes the camera nor tells listeners. The new stage is stored first, so code called from
    /// here already reads it; the instant flag matters to the camera alone.
    /// </summary>
    internal void ChangeGameplayStage(GameplayStage newStage, bool instant)
    {
        if (newStage == CurrentStage)
        {
            return;
        }

        CurrentStage = newStage;
        MainPlayerController?.ChangeStageMode(newStage);
        cameraController?.ApplyStageFraming(newStage, instant);
        OnGameplayStageChanged?.Invoke(newStage);
    }

    /// <summary>
    /// Drops the listeners, so this controller no longer keeps them reachable or calls them after
    /// it is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        OnYearUpdated = null;
        OnYearItemBroken = null;
        OnGameplayStageChanged = null;
        OnGameplayFinished = null;
        OnGameStarted = null;
    }

    private MainPlayerController CreateMainPlayer(RunnerLevel level, float startDistance)
    {
        MainPlayerController player = (mainPlayerControllerPrefab ?? throw Missing(nameof(mainPlayerControllerPrefab))).Instantiate(Node);
        player.Initialize(level);
        // Upgrades are read from the controller for each new character, so stat upgrades bought
        // while no character existed take effect here.
        UpgradeEffects effects = Upgrades.ReadEffects();
        player.Prepare(MainGunCollection.GetGunData(), effects.PowerPercent, effects.RatePercent, effects.RangePercent);

        player.OnDeath += _onPlayerDeath;
        player.OnLevelFinished += _onPlayerLevelFinished;
        _playerGameStarted = player.GameStarted;
        OnGameStarted += _playerGameStarted;
        if (player.runnerFollower is not null)
        {
            player.runnerFollower.OnActiveRoadChanged += _onActiveRoadChanged;
            player.runnerFollower.OnMoving += _onPlayerMoving;
            // Comes after the subscriptions, so a road change or movement raised by the teleport
            // reaches the handlers.
            player.runnerFollower.TeleportToPosition(startDistance, 0f);
        }

        return player;
    }

    /// <summary>
    /// Must mirror the subscriptions made in CreateMainPlayer: an event added there has to be
    /// removed here as well.
    /// </summary>
    private void ReleaseMainPlayer(MainPlayerController player)
    {
        player.OnDeath -= _onPlayerDeath;
        player.OnLevelFinished -= _onPlayerLevelFinished;
        OnGameStarted -= _playerGameStarted;
        _playerGameStarted = null;
        if (player.runnerFollower.Exists())
        {
            player.runnerFollower.OnActiveRoadChanged -= _onActiveRoadChanged;
            player.runnerFollower.OnMoving -= _onPlayerMoving;
        }
    }

    private void RunnerFollower_OnActiveRoadChanged(RoadBase? previous, RoadBase? current)
    {
        // Leaving for no road at all keeps the current stage; only entering a road can change it.
        if (current is not null)
        {
            GameplayStage stage = GameplayStage.Runner;
            // A mini-game on the road decides the stage first, so the pre-ending type is tested
            // only for roads without one.
            if (current.GetComponent<MiniGameBase>() is { } miniGame)
            {
                ActiveMiniGame = miniGame;
                miniGame.SetActiveState(true, MainPlayerController);
                miniGame.HideEntryGate();
                stage = GameplayStage.MiniGame;
            }
            else if (current is PreEndingSplineRoad)
            {
                stage = GameplayStage.PreEnding;
            }

            ChangeGameplayStage(stage, false);
        }

        if (previous is not null && previous.GetComponent<MiniGameBase>() is { } left)
        {
            // The new road was handled above, so going from mini-game A straight to B has already
            // made B the active one. The check keeps B in place while A is switched off; on the
            // way to a plain road A is still active and is cleared.
            if (ReferenceEquals(ActiveMiniGame, left))
            {
                ActiveMiniGame = null;
            }

            left.SetActiveState(false, null);
        }
    }

    private void RunnerFollower_OnMoving()
    {
        if (_miniGameItemManager is not null && MainPlayerController?.runnerFollower is { } follower)
        {
            _miniGameItemManager.MainPlayerDistanceUpdated(follower.ActiveRoadDistance);
        }
    }

    // A collected item goes to the mini-game whose feeding stretch the runner is on; elsewhere it stays put.
    private void MiniGameItemManager_OnMiniGameItemCollected(MiniGameItemBase item)
    {
        RunnerFollowerBase? follower = MainPlayerController?.runnerFollower;
        // Looked up by distance and not taken from ActiveMiniGame, which is set only once the
        // runner is on the mini-game's own road.
        MiniGameBase? miniGame = follower is null ? null : Levels.CurrentRunnerLevelInstance?.GetMiniGameFromDistance(follower.ActiveRoadDistance);
        miniGame?.itemConsumeStation?.PushMiniGameItemToConveyorBelt(item);
    }

    private void GunDataCollectionManager_OnGunCollectionUpgraded(GunDataCollection collection, int upgradeLevelIndex, bool isInRunner)
    {
        // Other gun types do not touch the character. With no character nothing is lost, because
        // the next one is prepared from the collection's current data.
        if (collection.GunType == GunType.Main && MainPlayerController.Exists())
        {
            MainPlayerController.SetLevel(upgradeLevelIndex, isInRunner);
        }
    }

    private void LevelManager_OnYearItemBroken(float effector, SceneNode[] pieces)
    {
        int years = YearMath.RoundYears(effector);
        if (OnYearItemBroken is null)
        {
            // Nothing shows the pieces: the years still count, at once.
            IncreaseCollectedYearsInLevel(years, true);
            return;
        }

        // The years are rounded now but added only when a listener runs the callback. Each call
        // adds them again, so they have to be claimed exactly once per broken item.
        OnYearItemBroken.Invoke(pieces, () => IncreaseCollectedYearsInLevel(years, true));
    }

    private void UpgradesController_OnItemUpgraded(UpgradeItemBase item, int readableLevelIndex)
    {
        // With no character the stats are null and the stat cases do nothing; CreateMainPlayer
        // applies the stored effects later.
        ProjectileThrowerStats? stats = MainPlayerController.Exists() ? MainPlayerController.projectileThrower?.Stats : null;
        switch (item)
        {
            case PowerUpgradeItem:
                // Power, rate, range and income replace the earlier value with the item's full
                // effect, so repeating them is harmless. The year case differs: it adds its effect
                // to a running count, and each event counts.
                stats?.Power.SetUpgradePercent(item.Effect);
                break;
            case RateUpgradeItem:
                stats?.Rate.SetUpgradePercent(item.Effect);
                break;
            case RangeUpgradeItem:
                stats?.Range.SetUpgradePercent(item.Effect);
                break;
            case IncomeUpgradeItem:
                _wallet?.SetIncomeMultiplier(item.Effect);
                break;
            case YearUpgradeItem:
                IncreaseCollectedYears(YearMath.RoundYears(item.Effect), false);
                break;
        }
    }

    private void MainWallet_OnCurrencyChanged(PlayerWallet wallet, TransactionData data)
    {
        // Changes outside a run, such as upgrades bought in the menu, are left out. Within one, a
        // gain of 50 and a cost of 20 give 30.
        if (IsActive)
        {
            EarnedSoftCurrencyInLevel += data.ChangeAmount;
        }
    }

    /// <summary>
    /// The score is recorded at once, while the runner's position is that of the death. It is in
    /// place when the delayed report makes GameManager read the depth.
    /// </summary>
    private void MainPlayer_OnDeath()
    {
        MainPlayerController?.projectileThrower?.SetActiveState(false);
        TryRecordHighScore();
        cameraController?.ShakeCamera(DeathShake, true);
        _deathReport.Cancel();
        // Runs on real time, so a stopped or slowed game clock does not hold back the report.
        // Cancelling the earlier timer keeps at most one report pending.
        _deathReport = Scene.Timers.Delay(DeathReportDelay, _reportDeath, this, realTime: true);
    }

    private void MainPlayer_OnLevelFinished()
    {
        RunnerLevel? level = Levels.CurrentRunnerLevelInstance;
        if (level is null)
        {
            _reportSuccess();
        }
        else
        {
            // The ending sequence receives the success report as its callback and so decides when
            // the run counts as finished; without a level the report is made directly.
            level.PlayEndingSequence(_reportSuccess);
        }

        highScoreTracker?.ClearHighScore();
        FullyFinishedLevelCount += 1;
    }

    // A death among the pre-ending rows scores the rows passed; anywhere else the high score is left alone.
    private void TryRecordHighScore()
    {
        RoadManager? roads = Levels.CurrentRunnerLevelInstance?.roadManager;
        PreEndingSplineRoad? road = roads?.PreEndingRoad;
        RunnerFollowerBase? follower = MainPlayerController?.runnerFollower;
        if (highScoreTracker is null || road is null || follower is null)
        {
            return;
        }

        roads!.GetStartEndDistanceForRoad(road, out float start, out float end);
        float distance = follower.ActiveRoadDistance;
        // The distance must lie within the pre-ending road, both ends included, and the road must
        // also find a row for it; otherwise the reached row stays 0.
        if (distance >= start && distance <= end && road.TryGetDepthIndexForRoadDistance(distance, out int depth))
        {
            highScoreTracker.TryUpdateHighScore(depth);
            // The index counts from 0 and the reached row from 1: index 3 of 10 rows gives row 4,
            // and index 10 would be held at 10.
            PreEndingRowReached = Math.Min(depth + 1, road.DepthCount);
        }
    }

    private void FinishGameplay(bool success)
    {
        // Cleared before listeners are told, so money granted in response to the finish is not
        // added to the run's earnings.
        IsActive = false;
        OnGameplayFinished?.Invoke(success);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after a null check; the message names the node and the unset field.
    /// </summary>
    private InvalidOperationException Missing(string field) => new($"{nameof(GameplayController)} on '{Node.Name}' has no {field}.");
}
