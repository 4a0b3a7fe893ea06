using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Base of the full-screen panels. Showing and hiding only switch the panel's canvas group; the panel's node stays
/// active, so hidden panels keep receiving events and running their per-frame work.
/// </summary>
public abstract class UIPanel : Component
{
    private CanvasGroup? _canvasGroup;

    public event Action? OnPanelShown;

    public event Action? OnPanelHidden;

    public CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public Camera? CanvasCamera { get; protected set; }

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public GameManager GameManager { get; private set; } = null!;

    public void Initialize(GameManager gameManager, Camera? canvasCamera)
    {
        GameManager = gameManager;
        CanvasCamera = canvasCamera;
        IsInitialized = true;
        OnInitialize();
    }

    public void ShowPanel()
    {
        IsShown = true;
        OnShowPanel();
        // Showing can end in hiding the panel again (a finish panel with nothing to show finishes the level at once);
        // a panel hidden before its show completed does not announce itself as shown.
        if (IsShown)
        {
            OnPanelShown?.Invoke();
        }
    }

    public void HidePanel()
    {
        IsShown = false;
        OnHidePanel();
        OnPanelHidden?.Invoke();
    }

    protected virtual void OnInitialize()
    {
    }

    protected virtual void OnHidePanel()
    {
        CanvasGroup group = CanvasGroup;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    protected virtual void OnShowPanel()
    {
        CanvasGroup group = CanvasGroup;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        OnPanelShown = null;
        OnPanelHidden = null;
    }
}
