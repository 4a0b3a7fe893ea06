/*
 * Holds one list for each kind of animated component and steps them in a fixed order each frame.
 * Components enter and leave through Register and Unregister, as Animator does when it is enabled
 * and disabled. Step makes one pass over each list, picks scaled or unscaled time for the
 * component, and runs its Advance through Guard, so that one failure does not stop the others.
 */
namespace VoltRunner.Engine;

/// <summary>
/// Advances enabled animators, then particle systems, then trails, once per frame after tweens, so trails and
/// world-space particles see the pose the animators produced this frame.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    private readonly StepList<Animator> _animators = new();
    private readonly StepList<ParticleSystem> _particleSystems = new();
    private readonly StepList<TrailRenderer> _trails = new();

    internal AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>Enabled animators being stepped.</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Enabled particle systems being stepped.</summary>
    public int ParticleSystemCount => _particleSystems.Count;

    public int TrailCount => _trails.Count;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Register(ParticleSystem system) => _particleSystems.Add(system);

    internal void Unregister(ParticleSystem system) => _particleSystems.Remove(system);

    internal void Register(TrailRenderer trail) => _trails.Add(trail);

    internal void Unregister(TrailRenderer trail) => _trails.Remove(trail);

    internal void Step(float deltaTime)
    {
        float unscaled = _scene.Time.UnscaledDeltaTime;

        // The pass is bounded by the count BeginPass returns rather than the live Count, because
        // an Advance can run handlers that register or unregister components. Slots may read as
        // null and are skipped, and each BeginPass needs its EndPass.
        int n = _animators.BeginPass();
        for (int i = 0; i < n; i++)
        {
            Animator? a = _animators[i];
            if (a is not null)
            {
                Guard(a, a.UseUnscaledTime ? unscaled : deltaTime, static (x, dt) => x.Advance(dt));
            }
        }

        _animators.EndPass();

        n = _particleSystems.BeginPass();
        for (int i = 0; i < n; i++)
        {
            ParticleSystem? p = _particleSystems[i];
            if (p is not null)
            {
                Guard(p, p.UseUnscaledTime ? unscaled : deltaTime, static (x, dt) => x.Advance(dt));
            }
        }

        _particleSystems.EndPass();

        n = _trails.BeginPass();
        for (int i = 0; i < n; i++)
        {
            TrailRenderer? t = _trails[i];
            if (t is not null)
            {
                // Trails have no unscaled option here and follow the scaled time given to Step.
                Guard(t, deltaTime, static (x, dt) => x.Advance(dt));
            }
        }

        _trails.EndPass();
    }

    /// <summary>
    /// Catches per component, so the rest of the pass and its EndPass still run. Passing the
    /// component and time as arguments lets the callers use static lambdas, which capture nothing
    /// and allocate nothing per call.
    /// </summary>
    private void Guard<T>(T component, float dt, Action<T, float> step) where T : Component
    {
        try
        {
            step(component, dt);
        }
        catch (Exception e)
        {
            _scene.ReportException(e, component);
        }
    }
}
