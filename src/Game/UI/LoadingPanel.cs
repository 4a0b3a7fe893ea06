using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Shown while the game loads; the wait is the time the remote values have to arrive before they are applied.</summary>
public sealed class LoadingPanel : UIPanel
{
    public float loadingDuration = 3f;
    public bool skipInEditor = true;

    /// <summary>Fills over the wait; optional.</summary>
    public UIImage? progressBar;

    private bool _waiting;
    private bool _waitOneFrame;
    private int _shownFrame;
    private float _elapsed;

    public event Action? OnLoadingFinished;

    /// <summary>Part of the wait done, 0 to 1.</summary>
    public float Progress => loadingDuration <= 0f ? 1f : MathX.Clamp01(_elapsed / loadingDuration);

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        _waiting = true;
        _elapsed = 0f;
        _waitOneFrame = skipInEditor && Scene.IsDevelopment;
        _shownFrame = Scene.Time.FrameCount;
        SetBar(0f);
    }

    protected override void Update()
    {
        // The wait starts counting on the frame after the showing, as a timed wait started mid-frame does.
        if (!_waiting || Scene.Time.FrameCount == _shownFrame)
        {
            return;
        }

        if (_waitOneFrame)
        {
            _waitOneFrame = false;
            SetBar(1f);
            Finish();
            return;
        }

        _elapsed += Scene.Time.DeltaTime;
        SetBar(Progress);
        if (_elapsed >= loadingDuration)
        {
            Finish();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnLoadingFinished = null;
    }

    private void Finish()
    {
        _waiting = false;
        OnLoadingFinished?.Invoke();
    }

    private void SetBar(float amount)
    {
        if (progressBar.Exists())
        {
            progressBar.FillAmount = amount;
        }
    }
}
