/*
 * Runs the upgrade shop as one finish step. Initialising hooks the continue button and binds the
 * panel to the upgrades controller if there is one; starting reports the start, then shows and
 * refreshes the panel.
 */
using VoltRunner.Engine;

namespace VintrelGames.UI.FinishStages;

/// <summary>The end-of-level shop: the upgrade tracks shown at the end of a level, and a button to go on.</summary>
public sealed class UpgradeFinishPanelStage : FinishPanelStageBase
{
    public UIButton? continueButton;
    public UpgradesPanel? upgradesPanel;

    private Action? _onContinue;

    public override bool IsEnabledOnConfig => true;

    protected override void OnInitialize()
    {
        _onContinue ??= OnContinueClicked;
        continueButton?.OnClick.AddListener(_onContinue);
        if (upgradesPanel is not null && GameManager.gameplayController?.upgradesController is { } controller)
        {
            upgradesPanel.Initialize(controller, false);
        }
    }

    protected override void OnStartStage(bool instant, Action onStartStage)
    {
        onStartStage();
        upgradesPanel?.Show();
        upgradesPanel?.RefreshWidgetsActivity();
    }

    private void OnContinueClicked()
    {
        // A click while this stage is not active is ignored, so it cannot push the finish sequence
        // on.
        if (IsActive)
        {
            RequestStageFinish(false);
        }
    }
}
