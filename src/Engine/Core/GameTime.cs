namespace VoltRunner.Engine;

/// <summary>Scaled game time and real time, advanced once per frame by the scene.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the simulation accepts; longer frames are clamped so a hitch never tunnels.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; 0 while the time scale is 0.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled (but clamped) seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene began.</summary>
    public float Time { get; private set; }

    /// <summary>Unscaled seconds since the scene began, advanced by clamped frame times.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, unclamped and unaffected by the time scale.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    private readonly List<object> _freezers = new(2);

    /// <summary>
    /// Scaled time stands still while anyone holds it (<see cref="SetFrozen"/>), whatever <see cref="TimeScale"/> says:
    /// a pause, the debug console or a lost window focus neither read nor overwrite the scale that others (full-screen
    /// ads) set meanwhile, and one letting go never restarts the time another still holds.
    /// </summary>
    public bool IsFrozen => _freezers.Count > 0;

    /// <summary>Whether <paramref name="holder"/> holds time still.</summary>
    public bool IsFrozenBy(object holder) => _freezers.Contains(holder);

    /// <summary>Holds time still for <paramref name="holder"/>, or lets go of its hold; repeating either changes nothing.</summary>
    public void SetFrozen(object holder, bool frozen)
    {
        ArgumentNullException.ThrowIfNull(holder);
        int at = _freezers.IndexOf(holder);
        if (frozen && at < 0)
        {
            _freezers.Add(holder);
        }
        else if (!frozen && at >= 0)
        {
            _freezers.RemoveAt(at);
        }
    }

    internal void Advance(float frameSeconds, double realSeconds)
    {
        float clamped = Math.Clamp(frameSeconds, 0f, MaxFrameTime);
        UnscaledDeltaTime = clamped;
        DeltaTime = IsFrozen ? 0f : clamped * _timeScale;
        Time += DeltaTime;
        UnscaledTime += clamped;
        RealtimeSinceStartup += Math.Max(0.0, realSeconds);
        FrameCount++;
    }
}
