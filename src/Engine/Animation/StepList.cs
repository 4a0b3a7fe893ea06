namespace VoltRunner.Engine;

/// <summary>
/// Registry of components stepped each frame. Removing during a pass leaves a hole that is compacted after it,
/// and items added during a pass wait for the next one, so callbacks may enable and disable freely.
/// </summary>
internal sealed class StepList<T> where T : class
{
    private readonly List<T?> _items = new();
    private bool _iterating;
    private bool _hasHoles;

    public int Count => _items.Count;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_iterating)
        {
            _items[i] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>Starts a pass; returns how many items it covers.</summary>
    public int BeginPass()
    {
        _iterating = true;
        return _items.Count;
    }

    /// <summary>The item at <paramref name="index"/> of the current pass, or null when it left during the pass.</summary>
    public T? this[int index] => _items[index];

    public void EndPass()
    {
        _iterating = false;
        if (_hasHoles)
        {
            _items.RemoveAll(static x => x is null);
            _hasHoles = false;
        }
    }
}
