using VintrelGames.Flow;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// A development run's live reload: after a change under the content folder (any thread may say so) it waits for the
/// writes to settle, re-reads and checks every file through the game's one content reader, and then either shows the
/// refusal on the error panel and in the log, the game running on, or takes the new levels and rebuilds the current
/// one from its start. Other files are checked the same way and apply at the next start.
/// </summary>
public sealed class LiveContentReload : Component
{
    /// <summary>Editors save in bursts (a temporary file, a rename); the reload waits this long after the last change.</summary>
    public const float SettleSeconds = 0.25f;

    private int _requests;
    private int _seenRequests;
    private float _dueAt = -1f;

    public string ContentDirectory { get; set; } = "";

    /// <summary>The refusal on show, or null when the content last read was good.</summary>
    public ContentException? Error { get; private set; }

    /// <summary>Good reloads so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Something under the content folder changed; safe from any thread.</summary>
    public void RequestReload() => Interlocked.Increment(ref _requests);

    protected override void Update()
    {
        int requests = Volatile.Read(ref _requests);
        float now = Scene.Time.UnscaledTime;
        if (requests != _seenRequests)
        {
            _seenRequests = requests;
            _dueAt = now + SettleSeconds;
            return;
        }

        if (_dueAt >= 0f && now >= _dueAt)
        {
            _dueAt = -1f;
            Reload();
        }
    }

    private void Reload()
    {
        LevelContent levels;
        try
        {
            levels = ContentSet.Load(ContentDirectory).Levels;
        }
        catch (ContentException e)
        {
            Error = e;
            Scene.Log.Error($"content reload refused: {e.Message}");
            Scene.FindFirst<UIManager>()?.contentErrorPanel?.Show(e.FilePath, e.JsonPath, e.Problem);
            return;
        }

        Error = null;
        Reloads++;
        ContentErrorPanel? panel = Scene.FindFirst<UIManager>()?.contentErrorPanel;
        if (panel is { IsShown: true })
        {
            panel.HidePanel();
        }

        Scene.SetService(levels);
        LevelManager? manager = Scene.GetSingleton<LevelManager>();
        if (manager is not null)
        {
            manager.levelDatas = levels.LevelDatas;
            manager.testLevel = levels.TestLevel;
            manager.stressLevel = levels.StressLevel;
            manager.longLevel = levels.LongLevel;
        }

        GameManager? game = Scene.GetSingleton<GameManager>();
        if (game is null || !game.IsLoadingFinished)
        {
            Scene.Log.Info("content reloaded; the first level is built from it");
            return;
        }

        bool playing = game.CurrentGameState == GameState.Gameplay;
        Scene.Log.Info($"content reloaded: level {manager?.ReadableLinearLevelIndex} is built again from its start");
        game.RetryGameplay();
        if (playing)
        {
            game.StartGameplay();
        }
    }
}
