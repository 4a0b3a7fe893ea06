namespace VintrelGames.Utilities;

/// <summary>Marks a text field that names a class derived from <see cref="BaseType"/> (authoring aid).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TypeSelectorAttribute : Attribute
{
    public TypeSelectorAttribute(Type baseType) => BaseType = baseType;

    public Type BaseType { get; }
}
