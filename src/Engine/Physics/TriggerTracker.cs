namespace VoltRunner.Engine;

/// <summary>
/// Finds the overlapping pairs that involve a trigger each step and raises exits, then enters.
/// Pairs are remembered with the colliders' stamps: a collider that leaves the world and comes back
/// starts afresh, and its old pairs vanish without an exit.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized, and the key comparer made, up front: the first pairs of a run (a runner reaching its first gate) allocate nothing.
    private const int InitialPairCapacity = 32;

    private readonly Scene _scene;
    private List<Pair> _active = new(InitialPairCapacity);
    private List<Pair> _found = new(InitialPairCapacity);
    private HashSet<long> _activeKeys = new(InitialPairCapacity, EqualityComparer<long>.Default);
    private HashSet<long> _foundKeys = new(InitialPairCapacity, EqualityComparer<long>.Default);

    public TriggerTracker(Scene scene) => _scene = scene;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int Count => _active.Count;

    /// <summary>Runs with the colliders sorted by the lower Z of their bounds.</summary>
    public void Step(List<Collider> sorted)
    {
        PurgeStale();
        FindPairs(sorted);

        for (int i = 0; i < _active.Count; i++)
        {
            if (!_foundKeys.Contains(_active[i].Key))
            {
                Raise(_active[i], false);
            }
        }

        for (int i = 0; i < _found.Count; i++)
        {
            if (!_activeKeys.Contains(_found[i].Key))
            {
                Raise(_found[i], true);
            }
        }

        (_active, _found) = (_found, _active);
        (_activeKeys, _foundKeys) = (_foundKeys, _activeKeys);
        _found.Clear();
        _foundKeys.Clear();
    }

    /// <summary>Every overlapping pair, by brute force; the tests hold the sweep to it.</summary>
    internal static void BruteForcePairs(List<Collider> colliders, List<(Collider, Collider)> results)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                if (IsPair(colliders[i], colliders[j]))
                {
                    results.Add((colliders[i], colliders[j]));
                }
            }
        }
    }

    internal void GetActivePairs(List<(Collider, Collider)> results)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            results.Add((_active[i].A, _active[i].B));
        }
    }

    private void PurgeStale()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].IsCurrent)
            {
                _active[kept++] = _active[i];
            }
        }

        if (kept == _active.Count)
        {
            return;
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _activeKeys.Clear();
        for (int i = 0; i < _active.Count; i++)
        {
            _activeKeys.Add(_active[i].Key);
        }
    }

    private void FindPairs(List<Collider> sorted)
    {
        int n = sorted.Count;
        for (int i = 0; i < n; i++)
        {
            Collider a = sorted[i];
            float maxZ = a.Shape.Bounds.Max.Z;
            for (int j = i + 1; j < n && sorted[j].SortKey <= maxZ; j++)
            {
                Collider b = sorted[j];
                if (IsPair(a, b))
                {
                    // The earlier-registered volume hears first, whatever the sweep order.
                    Pair pair = a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);
                    if (_foundKeys.Add(pair.Key))
                    {
                        _found.Add(pair);
                    }
                }
            }
        }
    }

    private static bool IsPair(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return false;
        }

        ref readonly WorldShape sa = ref a.Shape;
        ref readonly WorldShape sb = ref b.Shape;
        if (!sa.Bounds.Intersects(sb.Bounds))
        {
            return false;
        }

        // A node's volumes never meet those of its own descendants (a player's trigger and its body capsule).
        SceneNode na = a.Node;
        SceneNode nb = b.Node;
        if (na == nb || na.IsDescendantOf(nb) || nb.IsDescendantOf(na))
        {
            return false;
        }

        return ShapeQueries.Overlap(sa, sb);
    }

    private void Raise(in Pair pair, bool enter)
    {
        Deliver(pair, pair.A, pair.B, enter);
        Deliver(pair, pair.B, pair.A, enter);
    }

    private void Deliver(in Pair pair, Collider self, Collider other, bool enter)
    {
        IReadOnlyList<Component> components = self.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A handler may switch either volume off; from then on the pair raises nothing more.
            if (!pair.IsCurrent)
            {
                return;
            }

            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                _scene.ReportException(e, c);
            }
        }
    }

    private readonly struct Pair
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly int StampA;
        public readonly int StampB;
        public readonly long Key;

        public Pair(Collider a, Collider b)
        {
            A = a;
            B = b;
            StampA = a.Stamp;
            StampB = b.Stamp;
            int lo = Math.Min(a.Id, b.Id);
            int hi = Math.Max(a.Id, b.Id);
            Key = ((long)lo << 32) | (uint)hi;
        }

        public bool IsCurrent => A.InWorld && B.InWorld && A.Stamp == StampA && B.Stamp == StampB;
    }
}
