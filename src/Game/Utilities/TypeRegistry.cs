namespace VintrelGames.Utilities;

/// <summary>
/// Classes derived from <typeparamref name="TBase"/> by full name, with a factory each, in registration order.
/// Stands in for looking classes up by name at run time: the names stay the classes' full names.
/// </summary>
public sealed class TypeRegistry<TBase> where TBase : class
{
    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Type> RegisteredTypes => _entries.ConvertAll(static e => e.Type);

    public TypeRegistry<TBase> Register<TDerived>(Func<object?[], TDerived> factory) where TDerived : TBase
    {
        Type type = typeof(TDerived);
        if (_entries.Exists(e => e.Type == type))
        {
            throw new InvalidOperationException($"{type.FullName} is already registered.");
        }

        _entries.Add(new Entry(type, args => factory(args)));
        return this;
    }

    /// <summary>Every registered class that can stand for <typeparamref name="T"/>, other than T itself.</summary>
    public List<Type> FindDerivedTypes<T>() where T : TBase =>
        _entries.Where(e => e.Type != typeof(T) && typeof(T).IsAssignableFrom(e.Type)).Select(e => e.Type).ToList();

    /// <summary>
    /// Null for an empty or unknown name; otherwise the class created with the given arguments.
    /// A class that is not a <typeparamref name="T"/> is an authoring error and throws.
    /// </summary>
    public T? CreateInstanceFromTypeName<T>(string? typeFullName, params object?[] constructorParameters) where T : class, TBase
    {
        if (string.IsNullOrEmpty(typeFullName))
        {
            return null;
        }

        Entry? entry = _entries.Find(e => e.Type.FullName == typeFullName);
        if (entry is null)
        {
            return null;
        }

        TBase created = entry.Factory(constructorParameters);
        return created as T ?? throw new InvalidCastException($"{typeFullName} is not a {typeof(T).FullName}.");
    }

    private sealed record Entry(Type Type, Func<object?[], TBase> Factory);
}
