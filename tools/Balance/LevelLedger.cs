using VintrelGames.Economy;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Balance;

/// <summary>One level of a run as the balance table shows it.</summary>
internal sealed record LevelRow(
    int Seed,
    int Level,
    string Result,
    int Depth,
    long MoneyEarned,
    long MoneyInRun,
    long MoneySpent,
    int UpgradesBought,
    int GunModel,
    int RunEvolutions,
    int Years,
    float DurationSeconds);

/// <summary>
/// Listens to a running game and closes a row per level: from one run's start to the next, so the money of the finish
/// panel and the purchases in the following menu count for the level that paid for them.
/// </summary>
internal sealed class LevelLedger
{
    private readonly Scene _scene;
    private readonly GameManager _manager;
    private readonly GameplayController _gameplay;
    private readonly int _seed;
    private readonly List<LevelRow> _rows = [];
    private bool _open;
    private int _level;
    private string _result = "";
    private long _earned;
    private long _inRun;
    private long _spent;
    private int _upgrades;
    private int _gunModel;
    private int _runEvolutions;
    private int _years;
    private float _startTime;
    private float _duration;
    private int _depth;

    public LevelLedger(Scene scene, int seed)
    {
        _scene = scene;
        _seed = seed;
        _manager = scene.GetSingleton<GameManager>() ?? throw new InvalidOperationException("The game has no game manager.");
        _gameplay = _manager.gameplayController ?? throw new InvalidOperationException("The game has no gameplay controller.");
        _gameplay.OnGameStarted += OnGameStarted;
        _gameplay.OnGameplayFinished += OnGameplayFinished;
        (_gameplay.upgradesController ?? throw new InvalidOperationException("The game has no upgrades.")).OnItemUpgraded += (_, _) => _upgrades++;
        bool walletHooked = false;
        _manager.OnGameStateChanged += (_, _) =>
        {
            // The wallet exists once the manager has loaded.
            if (!walletHooked && _manager.MainWallet is { } wallet)
            {
                wallet.OnCurrencyChanged += OnCurrencyChanged;
                walletHooked = true;
            }
        };
    }

    public IReadOnlyList<LevelRow> Rows => _rows;

    /// <summary>Closes the level still open when the run stops.</summary>
    public void Finish() => Close();

    private void OnGameStarted()
    {
        Close();
        _open = true;
        _level = _gameplay.levelManager!.ReadableLinearLevelIndex;
        _result = "unfinished";
        _earned = _spent = _inRun = 0;
        _upgrades = 0;
        _startTime = _scene.Time.Time;
        // The model the player carries into the level: evolutions gained in a run end with it, bought years stay.
        _gunModel = _gameplay.YearUpgradeIndex;
        _runEvolutions = 0;
        _depth = 0;
        _duration = 0f;
    }

    private void OnGameplayFinished(bool success)
    {
        _result = success ? "finished" : "died";
        _runEvolutions = _gameplay.YearUpgradeIndexInLevel;
        // What the road itself paid (enemies, coins, crates), before the finish panel's bonus and level reward.
        _inRun = _earned;
        _years = _gameplay.CollectedYearsInLevel;
        // As the level report counts it: a finished run went through every row; a death counts the rows it broke.
        _depth = success ? _gameplay.PreEndingRowCount : _gameplay.highScoreTracker?.PreEndingHighscoreDepthIndex ?? -1;
        _duration = _scene.Time.Time - _startTime;
    }

    private void OnCurrencyChanged(PlayerWallet wallet, TransactionData data)
    {
        if (!_open)
        {
            return;
        }

        if (data.ChangeAmount >= 0f)
        {
            _earned += (long)data.ChangeAmount;
        }
        else
        {
            _spent -= (long)data.ChangeAmount;
        }
    }

    private void Close()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        if (_duration == 0f)
        {
            _duration = _scene.Time.Time - _startTime;
        }

        _rows.Add(new LevelRow(_seed, _level, _result, _depth, _earned, _inRun, _spent, _upgrades, _gunModel, _runEvolutions, _years, _duration));
    }
}
