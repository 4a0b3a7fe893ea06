/*
 * Turns game-state changes from a GameStatus it owns, and show events from the ads manager, into
 * analytics, attribution, review and ad calls. The static Initialize finds the instance that Awake
 * registered with the scene and runs InitializeLayer, which settles the configuration, resolves
 * the managers, creates the status, subscribes the handlers and passes status and configuration to
 * each manager. From then on Update ticks the status once per call. The handlers read fields that
 * InitializeLayer fills, so they are subscribed only there, and OnDestroy detaches them.
 */
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Analytics;
using VintrelGames.Marketing.AppTracking;
using VintrelGames.Marketing.Native;
using VoltRunner.Engine;

namespace VintrelGames.Marketing;

/// <summary>
/// Starts the marketing layer in its fixed order and routes level progress and ad events between its managers.
/// The game reaches the layer only through the static accessors here and through <see cref="GameStatus"/>.
/// </summary>
public sealed class MarketingManager : Component
{
    /// <summary>
    /// The manager fields may stay null until ResolveManagers fills them; the handlers use them
    /// with "!" because they are subscribed only after that.
    /// </summary>
    private AdsManager? _adsManager;
    private AnalyticsManager? _analyticsManager;
    private AppTrackingManager? _appTrackingManager;
    private NativeManager? _nativeManager;
    /// <summary>
    /// Holds the authored object until InitializeLayer, then the same object as
    /// MarketingConfigs.Instance.
    /// </summary>
    private MarketingConfigs? _marketingConfigs;
    private GameStatus? _gameStatus;

    /// <summary>The marketing manager of the running scene.</summary>
    public static MarketingManager? Instance => Scene.Current?.GetSingleton<MarketingManager>();

    /// <summary>
    /// Null without a running scene, without a manager in it, or before InitializeLayer has created
    /// the status, so callers must allow for null.
    /// </summary>
    public static GameStatus? GameStatus => Instance?._gameStatus;

    public static AdsManager? Ads => Instance?._adsManager;

    public static AnalyticsManager? Analytics => Instance?._analyticsManager;

    public static AppTrackingManager? AppTracking => Instance?._appTrackingManager;

    public static NativeManager? Native => Instance?._nativeManager;

    public bool IsInitialized { get; private set; }

    /// <summary>The authored configuration; replaced by the runtime copy when the layer starts.</summary>
    public MarketingConfigs? MarketingConfigsAsset
    {
        get => _marketingConfigs;
        // The state handler reads this field at each change, so a value set after the start
        // affects its decisions while MarketingConfigs.Instance stays as it was.
        set => _marketingConfigs = value;
    }

    /// <summary>Binds the runtime copy's fields to remote values; the remote-config helper, given by the game.</summary>
    public Action<MarketingConfigs>? RemoteConfigBinder { get; set; }

    /// <summary>Gives the four managers (the scene's references). Managers left out are found under this node or added to it.</summary>
    public void SetManagers(AdsManager? ads, AnalyticsManager? analytics, AppTrackingManager? appTracking, NativeManager? native)
    {
        // A null argument also clears a manager given earlier; the gap is filled when the layer
        // starts.
        _adsManager = ads;
        _analyticsManager = analytics;
        _appTrackingManager = appTracking;
        _nativeManager = native;
    }

    /// <summary>Starts the layer; the game manager calls it once after loading.</summary>
    public static void Initialize()
    {
        MarketingManager? instance = Instance;
        if (instance is null)
        {
            Scene.Current?.Log.Error("MarketingManager.Initialize called without a marketing manager in the scene.");
            return;
        }

        instance.InitializeLayer();
    }

    /// <summary>
    /// Whether a level-finish interstitial is requested for this level. A frequency below 1 requests none:
    /// it has no meaning, and showing fewer ads is the safe side.
    /// </summary>
    public static bool IsLevelFinishInterstitialDue(MarketingConfigs configs, int readableLevel, int sessionLevel) =>
        configs.InterstitialAutoShowAtLevelFinish
        && readableLevel >= configs.InterstitialFirstLevelToDisplay
        && configs.InterstitialLevelFrequency >= 1
        && sessionLevel >= 1
        && sessionLevel % configs.InterstitialLevelFrequency == 0;

    protected override void Awake() => Scene.SetSingleton(this);

    protected override void Update()
    {
        if (IsInitialized)
        {
            _gameStatus!.OnUpdate();
        }
    }

    protected override void OnDestroy()
    {
        // The layer owns its game status, so every listener goes with it.
        _gameStatus?.ClearListeners();

        // The subscriptions live on the ads manager, which may outlast this component and would
        // otherwise keep calling its handlers.
        if (_adsManager.Exists())
        {
            UnsubscribeAds(_adsManager);
        }

        // Clears the registration only if it is still this object, so that a manager registered
        // later is not removed by the end of an older one.
        if (ReferenceEquals(Scene.GetSingleton<MarketingManager>(), this))
        {
            Scene.SetSingleton<MarketingManager>(null);
        }
    }

    private void InitializeLayer()
    {
        // A configuration already held by the scene, for instance from an earlier start, is used
        // as it stands: it is neither cloned nor bound to remote values again.
        MarketingConfigs? configs = MarketingConfigs.Instance;
        if (configs is null)
        {
            // Remote values are written into a clone, so the authored object keeps its own. With
            // nothing authored, the field defaults apply.
            configs = (_marketingConfigs ?? new MarketingConfigs()).Clone();
            _marketingConfigs = configs;
            // Published before the binder runs, so code called by the binder already finds this
            // copy through Instance.
            MarketingConfigs.Instance = configs;
            configs.ApplyRemoteConfig(RemoteConfigBinder);
        }
        else
        {
            _marketingConfigs = configs;
        }

        // Set after remote values are bound, so a remote log level counts from the first line
        // below. With the default of 1 only errors pass; the Info lines here need 4 or more.
        SDKLog.SetLogLevel((LogLevel)configs.MarketingManagerLogLevel, false);
        SDKLog.Info("MarketingManager initialize started.");

        ResolveManagers();
        // On a repeated start the old status is detached before it is replaced, so that it can no
        // longer reach these handlers.
        if (_gameStatus is not null)
        {
            _gameStatus.OnTotalPlayTimeInMinutesChanged -= OnTotalPlayTimeInMinutesChanged;
            _gameStatus.OnCurrentGameStateChanged -= OnCurrentGameStateChanged;
        }

        _gameStatus = new GameStatus(Scene);
        _gameStatus.OnTotalPlayTimeInMinutesChanged += OnTotalPlayTimeInMinutesChanged;
        _gameStatus.OnCurrentGameStateChanged += OnCurrentGameStateChanged;

        _analyticsManager!.Initialize(_gameStatus, configs);
        _appTrackingManager!.Initialize(_gameStatus, configs);
        _adsManager!.Initialize(_gameStatus, configs);
        // Removing a handler that is not attached does nothing, so this is harmless on the first
        // start and keeps a repeated one from counting each show twice. Analytics and attribution
        // are initialized before these handlers can call them.
        UnsubscribeAds(_adsManager);
        _adsManager.OnInterstitialShowStarted += OnInterstitialShowStarted;
        _adsManager.OnInterstitialShowCompleted += OnInterstitialShowCompleted;
        _adsManager.OnRewardedShowStarted += OnRewardedShowStarted;
        _adsManager.OnRewardedShowCompleted += OnRewardedShowCompleted;
        _nativeManager!.Initialize(_gameStatus, configs);

        // Set last, so Update leaves the status alone if a step above throws on the first start.
        IsInitialized = true;
        SDKLog.Info("MarketingManager initialized.");
    }

    private void ResolveManagers()
    {
        _analyticsManager = Resolve(_analyticsManager);
        _appTrackingManager = Resolve(_appTrackingManager);
        _adsManager = Resolve(_adsManager);
        _nativeManager = Resolve(_nativeManager);
    }

    private T Resolve<T>(T? given) where T : Component, new()
    {
        // A live given manager wins, then one found under this node; a new one is added only when
        // both are missing.
        if (given.Exists())
        {
            return given;
        }

        return Node.GetComponentInChildren<T>(true) ?? Node.AddComponent<T>();
    }

    private void UnsubscribeAds(AdsManager ads)
    {
        ads.OnInterstitialShowStarted -= OnInterstitialShowStarted;
        ads.OnInterstitialShowCompleted -= OnInterstitialShowCompleted;
        ads.OnRewardedShowStarted -= OnRewardedShowStarted;
        ads.OnRewardedShowCompleted -= OnRewardedShowCompleted;
    }

    private void OnCurrentGameStateChanged(GameStatus.GameState state, Parameters? parameters)
    {
        GameStatus status = _gameStatus!;
        int level = status.CurrentReadableLevelIndex;
        string levelId = status.CurrentLevelUniqueID;
        int sessionLevel = status.CurrentReadableLevelIndexForSession;
        MarketingConfigs configs = _marketingConfigs!;
        switch (state)
        {
            case GameStatus.GameState.Menu:
                // Both limits must be met. With the defaults of 5 and 2, level 8 as the first of a
                // session asks for nothing, while level 5 as the second does.
                if (level >= configs.RateUsPopupRequiredLifetimeLevel && sessionLevel >= configs.RateUsPopupRequiredSessionLevel)
                {
                    _nativeManager!.TryShowRateUsPopup();
                }

                break;
            case GameStatus.GameState.Gameplay:
                _analyticsManager!.LevelStarted(level, levelId, parameters);
                break;
            case GameStatus.GameState.FinishSuccess:
                // When the ads manager handles interstitials itself, the completion is not
                // reported here but at Unload.
                if (!_adsManager!.IsInterstitialAutoHandled)
                {
                    _analyticsManager!.LevelCompleted(level, levelId, parameters);
                }

                break;
            case GameStatus.GameState.FinishFail:
                if (!_adsManager!.IsInterstitialAutoHandled)
                {
                    _analyticsManager!.LevelFailed(level, levelId, parameters);
                }

                break;
            case GameStatus.GameState.Unload:
                if (_adsManager!.IsInterstitialAutoHandled)
                {
                    _analyticsManager!.LevelCompleted(level, levelId, parameters);
                }
                else
                {
                    ShowLevelFinishInterstitialIfDue(configs, level, sessionLevel);
                }

                _appTrackingManager!.SendLevelCompleteEvent(level);
                break;
        }
    }

    private void ShowLevelFinishInterstitialIfDue(MarketingConfigs configs, int level, int sessionLevel)
    {
        // The due check below would also refuse a frequency under 1; testing it first lets the log
        // say why no ad appears.
        if (configs.InterstitialAutoShowAtLevelFinish && configs.InterstitialLevelFrequency < 1)
        {
            SDKLog.Warning($"InterstitialLevelFrequency is {configs.InterstitialLevelFrequency}; no level-finish interstitial is requested.");
            return;
        }

        // With a first level of 2 and a frequency of 3, lifetime level 10 played as the session's
        // first gives 1 % 3 = 1 and no ad; level 12, the session's third, gives 0 and requests
        // one.
        if (IsLevelFinishInterstitialDue(configs, level, sessionLevel))
        {
            _adsManager!.ShowInterstitial(InterstitialAdSource.LevelComplete, null);
        }
    }

    private void OnTotalPlayTimeInMinutesChanged(int minutes) => _appTrackingManager!.SendTimeSpentEvent(minutes);

    private void OnInterstitialShowStarted() => _analyticsManager!.InterstitialStarted(null);

    private void OnInterstitialShowCompleted(bool success)
    {
        if (success)
        {
            _analyticsManager!.InterstitialCompleted(null);
            // Attribution receives the ads manager's running total, read at this moment, and hears
            // nothing of a failed show.
            _appTrackingManager!.SendInterstitialWatchedEvent(_adsManager!.TotalWatchedInterstitialCount);
        }
        else
        {
            _analyticsManager!.InterstitialFailed(null);
        }
    }

    private void OnRewardedShowStarted(string origin) => _analyticsManager!.RewardedStarted(origin, null);

    private void OnRewardedShowCompleted(bool success, bool rewardEarned, string origin)
    {
        if (success)
        {
            // The origin goes to analytics only; attribution gets just the total.
            _analyticsManager!.RewardedCompleted(origin, null);
            _appTrackingManager!.SendRewardedWatchedEvent(_adsManager!.TotalWatchedRewardedCount);
        }
        else
        {
            _analyticsManager!.RewardedFailed(origin, null);
        }
    }
}
