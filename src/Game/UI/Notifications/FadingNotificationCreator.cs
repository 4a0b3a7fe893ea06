using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>
/// Short texts (money gains) that rise from a point and fade out, in the 3D world or on the screen canvas. Items are
/// pooled: a finished one switches itself off and the next notice of its space takes it again.
/// </summary>
public sealed class FadingNotificationCreator : Singleton<FadingNotificationCreator>
{
    public enum CreationSpace
    {
        World = 0,
        UI = 1,
    }

    public Canvas? canvas;
    public RectTransform? canvasItemContainer;

    /// <summary>World units a world notice rises.</summary>
    public float hoverDistance = 50f;

    /// <summary>Screen pixels a screen notice rises.</summary>
    public float hoverDistanceUI = 5f;

    /// <summary>At least one template per space.</summary>
    public List<FadingNotificationItemTemplate> fadingNotificationItems = new();

    /// <summary>Items of each space made (switched off) at start-up, so a burst of notices in play builds nothing.</summary>
    public int initialPoolSize;

    public float MinNotificationInterval = 0.1f;

    private readonly List<FadingNotificationItemBase> _fadingNotificationItemsPool = new();
    private Camera? _camera;
    private float _lastNotificationTime;

    public bool IsInitialized { get; private set; }

    /// <summary>Every item made so far, showing or waiting.</summary>
    public IReadOnlyList<FadingNotificationItemBase> Pool => _fadingNotificationItemsPool;

    public void Initialize()
    {
        _fadingNotificationItemsPool.Clear();
        _camera = Camera.Main(Scene);
        _lastNotificationTime = -MinNotificationInterval;
        for (int i = 0; i < fadingNotificationItems.Count; i++)
        {
            for (int n = 0; n < initialPoolSize; n++)
            {
                Create(fadingNotificationItems[i]).Node.SetActive(false);
            }
        }

        IsInitialized = true;
    }

    /// <summary>
    /// Shows <paramref name="notificationText"/> rising from <paramref name="position"/> along <paramref name="direction"/>.
    /// Unless forced, a notice within <see cref="MinNotificationInterval"/> of the last one is dropped and its callback
    /// runs at once.
    /// </summary>
    public void ShowNotification(string notificationText, Vector3 position, Vector3 direction, CreationSpace space, bool forceShow,
        Action? onComplete)
    {
        float now = Scene.Time.Time;
        if (!forceShow && now - _lastNotificationTime < MinNotificationInterval)
        {
            onComplete?.Invoke();
            return;
        }

        Vector3 from;
        Vector3 to;
        if (space == CreationSpace.UI)
        {
            if (!TryScreenPoints(position, direction, out from, out to))
            {
                onComplete?.Invoke();
                return;
            }
        }
        else
        {
            from = position;
            to = position + direction * hoverDistance;
        }

        FadingNotificationItemBase? item = TakeItem(space);
        if (item is null)
        {
            onComplete?.Invoke();
            return;
        }

        item.StartNotification(from, to, notificationText, onComplete);
        _lastNotificationTime = now;
    }

    private bool TryScreenPoints(Vector3 position, Vector3 direction, out Vector3 from, out Vector3 to)
    {
        from = default;
        to = default;
        if (!_camera.Exists())
        {
            _camera = Camera.Main(Scene);
        }

        if (_camera is null || canvasItemContainer is null)
        {
            return false;
        }

        Vector3 screen = _camera.WorldToScreenPoint(position);
        var screenPoint = new Vector2(screen.X, screen.Y);
        Vector2 screenTo = screenPoint + new Vector2(direction.X, direction.Y) * hoverDistanceUI;
        Camera? canvasCamera = canvas?.Camera;
        if (!canvasItemContainer.ScreenPointToLocalPoint(screenPoint, out Vector2 a, canvasCamera)
            || !canvasItemContainer.ScreenPointToLocalPoint(screenTo, out Vector2 b, canvasCamera))
        {
            return false;
        }

        from = new Vector3(a, 0f);
        to = new Vector3(b, 0f);
        return true;
    }

    private FadingNotificationItemBase? TakeItem(CreationSpace space)
    {
        for (int i = 0; i < _fadingNotificationItemsPool.Count; i++)
        {
            FadingNotificationItemBase pooled = _fadingNotificationItemsPool[i];
            if (pooled.IsAlive && pooled.Space == space && !pooled.IsShowing)
            {
                pooled.Node.SetActive(true);
                return pooled;
            }
        }

        for (int i = 0; i < fadingNotificationItems.Count; i++)
        {
            FadingNotificationItemTemplate template = fadingNotificationItems[i];
            if (template.Space != space)
            {
                continue;
            }

            return Create(template);
        }

        return null;
    }

    private FadingNotificationItemBase Create(FadingNotificationItemTemplate template)
    {
        SceneNode parent = template.Space == CreationSpace.UI && canvasItemContainer is not null ? canvasItemContainer.Node : Node;
        FadingNotificationItemBase created = template.Instantiate(parent);
        _fadingNotificationItemsPool.Add(created);
        return created;
    }
}
