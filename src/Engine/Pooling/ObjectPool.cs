namespace VoltRunner.Engine;

/// <summary>
/// A stack of inactive objects with create, get, release and destroy operations.
/// At most <see cref="MaxCapacity"/> inactive objects are kept; releases beyond that are destroyed.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _inactive;
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly bool _collectionCheck;

    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxCapacity = 10000)
    {
        if (maxCapacity <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxCapacity), maxCapacity, "Max capacity must be greater than 0.");
        }

        _create = create ?? throw new ArgumentNullException(nameof(create));
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        MaxCapacity = maxCapacity;
        _inactive = new Stack<T>(Math.Max(0, defaultCapacity));
    }

    public int MaxCapacity { get; }

    /// <summary>Objects created by this pool and not destroyed by it.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => _inactive.Count;

    public int CountActive => CountAll - CountInactive;

    /// <summary>An inactive object, or a new one when none is left.</summary>
    public T Get()
    {
        T item;
        if (_inactive.Count == 0)
        {
            item = _create();
            CountAll++;
        }
        else
        {
            item = _inactive.Pop();
        }

        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        if (_collectionCheck && _inactive.Count > 0 && _inactive.Contains(item))
        {
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        }

        _onRelease?.Invoke(item);
        if (_inactive.Count < MaxCapacity)
        {
            _inactive.Push(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every inactive object.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            CountAll--;
            _onDestroy?.Invoke(_inactive.Pop());
        }
    }
}
