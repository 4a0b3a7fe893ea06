using VintrelGames.Flow;
using VintrelGames.UI.FinishStages;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>After a run: runs the enabled finish steps in order under a turning sunburst, then ends the level.</summary>
public sealed class FinishSuccessPanel : UIPanel
{
    public const float DefaultSunAngularSpeed = -15f;

    public UIImage? chineseSun;

    /// <summary>Names the crate row a death came to; hidden after any other run.</summary>
    public UIText? rowReachedText;
    public FinishPanelStageBase[] finishPanelStages = Array.Empty<FinishPanelStageBase>();
    public float chineseSunAngularSpeed = DefaultSunAngularSpeed;

    private FinishPanelStageBase[] _enabledFinishPanelStages = Array.Empty<FinishPanelStageBase>();
    private Action<FinishPanelStageBase>? _onStageFinish;

    public int CurrentStageIndex { get; private set; } = -1;

    public FinishPanelStageBase? CurrentStage { get; private set; }

    public IReadOnlyList<FinishPanelStageBase> EnabledStages => _enabledFinishPanelStages;

    protected override void OnInitialize()
    {
        // Decided once, after remote configuration: a later configuration change does not bring a stage back.
        _enabledFinishPanelStages = finishPanelStages.Where(s => s.IsEnabledOnConfig).ToArray();
        _onStageFinish ??= OnStageFinished;
        foreach (FinishPanelStageBase stage in finishPanelStages)
        {
            stage.Initialize(GameManager);
            stage.OnStageFinish += _onStageFinish;
        }
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        ShowRowReached();
        CurrentStageIndex = -1;
        // Before loading has finished there are no stages and no level to end.
        if (IsInitialized)
        {
            StartNextStage();
        }
    }

    protected override void LateUpdate()
    {
        if (!IsShown || !chineseSun.Exists())
        {
            return;
        }

        SceneNode sun = chineseSun.Node;
        sun.LocalRotation = sun.LocalRotation * MathX.AngleAxis(chineseSunAngularSpeed * Scene.Time.DeltaTime, MathX.Forward);
    }

    private void ShowRowReached()
    {
        if (!rowReachedText.Exists())
        {
            return;
        }

        GameplayController? gameplay = GameManager?.gameplayController;
        bool diedOnCrates = gameplay is not null && gameplay.PreEndingRowReached > 0;
        rowReachedText.Node.SetActive(diedOnCrates);
        if (diedOnCrates)
        {
            rowReachedText.Text = RowReachedLine(gameplay!.PreEndingRowReached, gameplay.PreEndingRowCount);
        }
    }

    public static string RowReachedLine(int row, int rowCount) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ROW {row} OF {rowCount}");

    private void OnStageFinished(FinishPanelStageBase stage) => StartNextStage();

    private void StartNextStage()
    {
        CurrentStageIndex++;
        if (CurrentStageIndex < _enabledFinishPanelStages.Length)
        {
            CurrentStage = _enabledFinishPanelStages[CurrentStageIndex];
            CurrentStage.StartStage(false);
            return;
        }

        CurrentStage = null;
        GameManager.FullyFinishGameplay();
    }
}
