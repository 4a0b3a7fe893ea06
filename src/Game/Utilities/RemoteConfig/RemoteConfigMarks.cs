namespace VintrelGames.Utilities.RemoteConfig;

/// <summary>The field is bound even when binding runs in opt-in mode.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RemoteConfigParameterAttribute : Attribute
{
}

/// <summary>The field is never bound to a remote value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DiscardRemoteConfigAttribute : Attribute
{
}

/// <summary>
/// The field's remote key is <see cref="Prefix"/> followed by its name. The prefix belongs to the field's declaration,
/// not to one object: callers set it before binding each object, and it stays until the next caller changes it.
/// Each running game keeps its own copy of the mark (see <see cref="RemoteConfigHelper.GetNamePrefixMarks{T}"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamePrefixRemoteConfigAttribute : Attribute
{
    public string? Prefix { get; private set; }

    public void UpdatePrefix(string newPrefix) => Prefix = newPrefix;
}

/// <summary>
/// Other parts index this array, so it must keep at least one element: a remote empty array is refused
/// and the current value stays.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonEmptyArrayAttribute : Attribute
{
}

/// <summary>
/// A type whose public fields can be bound to remote values. It states its public instance fields in declaration
/// order, because the binding walks them in that order and reflection does not promise one.
/// </summary>
public interface IRemoteConfigurable
{
    abstract static IReadOnlyList<string> RemoteConfigFieldOrder { get; }
}
