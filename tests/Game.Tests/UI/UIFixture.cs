using System.Numerics;
using System.Text.Json;
using VintrelGames.Autoplay;
using VintrelGames.Economy;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.UI;
using VintrelGames.UI.FinishStages;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.UI;

/// <summary>A headless game with its UI, and helpers that press things the way a person does.</summary>
public sealed class UIFixture : IDisposable
{
    public const int LoadingFrames = 3 * 60 + 3;

    private UIFixture(TestGame game)
    {
        Game = game;
        game.Step();
        Manager = game.Scene.GetSingleton<GameManager>()!;
        UI = game.Scene.FindFirst<UIManager>()!;
    }

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public GameManager Manager { get; }

    public UIManager UI { get; }

    public UIPanel[] StatePanels => [UI.loadingPanel!, UI.menuPanel!, UI.gameplayPanel!, UI.finishSuccessPanel!, UI.finishFailPanel!];

    /// <summary>A game one frame in, still on the loading panel; <paramref name="ads"/> replaces the ad network.</summary>
    public static UIFixture Started(string? remoteConfigJson = null, AdPlatformBase? ads = null, IPreferenceStore? preferences = null,
        int seed = 1)
    {
        var f = new UIFixture(TestGame.Create(remoteConfigJson, preferences, seed: seed));
        if (ads is not null)
        {
            MarketingManager.Ads!.PlatformOverride = ads;
        }

        return f;
    }

    /// <summary>A game past its loading wait, in the menu of its first level.</summary>
    public static UIFixture InMenu(string? remoteConfigJson = null, AdPlatformBase? ads = null, IPreferenceStore? preferences = null,
        int seed = 1)
    {
        UIFixture f = Started(remoteConfigJson, ads, preferences, seed);
        f.Game.Step(LoadingFrames);
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        return f;
    }

    /// <summary>Ends a run at the finish line with <paramref name="money"/> earned during it.</summary>
    public void FinishRun(float money = 0f)
    {
        Manager.StartGameplay();
        if (money > 0f)
        {
            Manager.MainWallet.AddCurrency(new IncomeData("test_run", money, false));
        }

        Manager.OnGameplayFinished(true);
    }

    public T Stage<T>() where T : FinishPanelStageBase => UI.finishSuccessPanel!.finishPanelStages.OfType<T>().Single();

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Game.Step();
        }

        Assert.True(done(), "the awaited state never came");
    }

    /// <summary>Goes on from the end-of-level shop as a person does, and waits for the next level's menu.</summary>
    public void LeaveUpgradeStage()
    {
        UpgradeFinishPanelStage stage = Stage<UpgradeFinishPanelStage>();
        StepUntil(() => stage.Phase == FinishPanelStageBase.StagePhase.Shown);
        Tap(stage.continueButton!);
        StepUntil(() => Manager.CurrentGameState == GameState.Menu);
    }

    /// <summary>The custom analytics events sent so far, as (event name, parameters).</summary>
    public List<(string Name, Dictionary<string, string> Parameters)> CustomEvents()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        string? path = MarketingManager.Analytics?.EventLogPath;
        if (path is null || !File.Exists(path))
        {
            return events;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.GetProperty("platform").GetString() != "Tundro" || root.GetProperty("kind").GetString() != "custom_event")
            {
                continue;
            }

            var parameters = new Dictionary<string, string>();
            foreach (JsonProperty p in root.GetProperty("parameters").EnumerateObject())
            {
                parameters[p.Name] = p.Value.ToString();
            }

            events.Add((root.GetProperty("event").GetString()!, parameters));
        }

        return events;
    }

    /// <summary>A tap in the middle of a button or toggle, delivered through the pointer like a finger.</summary>
    public void Tap(Component selectable)
    {
        Assert.True(AutoplayPlayer.TryGetScreenCentre(selectable, out Vector2 point));
        TapAt(point);
    }

    public void TapAt(Vector2 point)
    {
        Scene.Input.SetPointer(true, point);
        Game.Step();
        Scene.Input.SetPointer(false, point);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Counts the shown and hidden events of a panel.</summary>
public sealed class PanelEvents
{
    public PanelEvents(UIPanel panel)
    {
        panel.OnPanelShown += () => Shown++;
        panel.OnPanelHidden += () => Hidden++;
    }

    public int Shown { get; private set; }

    public int Hidden { get; private set; }
}

/// <summary>Stands in for the upgrade buttons to show when the menu reveals them.</summary>
public sealed class RecordingUpgradesDisplay : IUpgradesDisplay
{
    public int Shows { get; private set; }

    public int Refreshes { get; private set; }

    public void Show() => Shows++;

    public void RefreshWidgetsActivity() => Refreshes++;
}

/// <summary>A finish step that ends when told to; its enabled flag is read when the panel initialises.</summary>
public sealed class ManualStage : FinishPanelStageBase
{
    public bool enabledOnConfig = true;

    /// <summary>A step of its own under the finish panel, with the canvas group a step needs.</summary>
    public static ManualStage AddTo(FinishSuccessPanel panel)
    {
        SceneNode node = panel.Scene.CreateNode(nameof(ManualStage), panel.Node);
        RectTransform.Of(node).Stretch();
        node.AddComponent<CanvasGroup>();
        return node.AddComponent<ManualStage>();
    }

    public int Starts { get; private set; }

    public override bool IsEnabledOnConfig => enabledOnConfig;

    protected override void OnInitialize()
    {
    }

    protected override void OnStartStage(bool instant, Action onStartStage)
    {
        Starts++;
        onStartStage();
    }

    public void Finish() => RequestStageFinish(true);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public UrlOpenOutcome Outcome { get; set; } = UrlOpenOutcome.Opened;

    public UrlOpening Open(string url)
    {
        Opened.Add(url);
        return UrlOpening.Completed(url, Outcome);
    }
}
