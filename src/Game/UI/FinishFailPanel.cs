/*
 * Connects the retry button, when one is assigned, to a handler that asks GameManager to retry and
 * then plays the button sound.
 */
using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>After a lost run: retry rebuilds the same level.</summary>
public sealed class FinishFailPanel : UIPanel
{
    public UIButton? retryButton;

    private Action? _onRetry;

    protected override void Awake()
    {
        _onRetry = OnRetry;
        retryButton?.OnClick.AddListener(_onRetry);
    }

    private void OnRetry()
    {
        GameManager.RetryGameplay();
        AudioManager.PlaySound(SoundID.Button, true);
    }
}
