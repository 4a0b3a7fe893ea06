using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>
/// One pooled notice: rises from a point to another along its motion curve while fading out, then calls back and
/// switches its object off, which returns it to the creator's pool.
/// </summary>
public abstract class FadingNotificationItemBase : Component
{
    public AnimationCurve motionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float motionDuration = 1f;

    protected Vector3 _from;
    protected Vector3 _to;
    private float _startTime;
    private Action? _onComplete;

    /// <summary>Whether the notice is showing; an item whose object is off waits in the pool. (The engine's IsAlive means "not destroyed".)</summary>
    public bool IsShowing => Node.ActiveSelf;

    public abstract FadingNotificationCreator.CreationSpace Space { get; }

    public void StartNotification(Vector3 from, Vector3 to, string text, Action? onComplete)
    {
        _from = from;
        _to = to;
        _startTime = Scene.Time.Time;
        _onComplete = onComplete;
        PostStartNotification(text);
        OnUpdate(0f);
    }

    protected override void Update()
    {
        float elapsed = Scene.Time.Time - _startTime;
        float duration = MathF.Max(motionDuration, 0f);
        if (elapsed <= duration)
        {
            float t = duration > 0f ? MathX.Clamp01(elapsed / duration) : 1f;
            OnUpdate(MathX.Clamp01(motionCurve.Evaluate(t)));
            return;
        }

        Action? onComplete = _onComplete;
        _onComplete = null;
        onComplete?.Invoke();
        Node.SetActive(false);
    }

    /// <summary>Opacity 1 − m and the position m of the way from start to end.</summary>
    protected abstract void OnUpdate(float motionFactor);

    /// <summary>Shows <paramref name="notificationText"/> and puts the item at its start.</summary>
    protected abstract void PostStartNotification(string notificationText);
}
