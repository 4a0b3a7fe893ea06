using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>
/// Passes its node's trigger events on as plain events. The engine reports only a pair's start and end, so a stay
/// is raised every frame after the start while the other volume is still inside. The engine reports no solid
/// contacts, so there are no collision events.
/// </summary>
public sealed class PhysicEventsListener : Component
{
    // Room for a few volumes made with the listener, so the first touch in play allocates nothing.
    private readonly List<Inside> _inside = new(4);

    public event Action<Collider>? TriggerEnter;

    public event Action<Collider>? TriggerStay;

    public event Action<Collider>? TriggerExit;

    protected override void OnTriggerEnter(Collider other)
    {
        Forget(other);
        _inside.Add(new Inside(other, Scene.Time.FrameCount));
        TriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Forget(other);
        TriggerExit?.Invoke(other);
    }

    protected override void Update()
    {
        if (_inside.Count == 0)
        {
            return;
        }

        // A volume that left the physics world (its own or ours) ends the pair without an exit, as the engine does.
        bool inWorld = HasVolumeInWorld();
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            Collider other = _inside[i].Other;
            if (!inWorld || !other.IsAlive || !other.IsInWorld)
            {
                _inside.RemoveAt(i);
            }
        }

        // A handler may end pairs or destroy this listener; the count is read again each time.
        int frame = Scene.Time.FrameCount;
        for (int i = 0; i < _inside.Count; i++)
        {
            if (_inside[i].Frame < frame)
            {
                TriggerStay?.Invoke(_inside[i].Other);
            }
        }
    }

    // A disabled listener hears no exits, so it must not keep reporting stays when it comes back.
    protected override void OnDisable() => _inside.Clear();

    protected override void OnDestroy()
    {
        TriggerEnter = null;
        TriggerStay = null;
        TriggerExit = null;
        _inside.Clear();
    }

    private bool HasVolumeInWorld()
    {
        IReadOnlyList<Component> components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsInWorld: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Forget(Collider other)
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_inside[i].Other, other))
            {
                _inside.RemoveAt(i);
            }
        }
    }

    private readonly record struct Inside(Collider Other, int Frame);
}
