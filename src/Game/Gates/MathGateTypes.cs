using VintrelGames.Utilities;

namespace VintrelGames.Gates;

/// <summary>The gate types a cell can name in its <see cref="MathGateSub.GateType"/>, by full class name.</summary>
public static class MathGateTypes
{
    public static TypeRegistry<MathGateTypeBase> Registry { get; } = new TypeRegistry<MathGateTypeBase>()
        .Register(static _ => new GenericMathGateType())
        .Register(static _ => new PowerMathGateType())
        .Register(static _ => new RateMathGateType())
        .Register(static _ => new RangeMathGateType());

    /// <summary>The type named by <paramref name="typeFullName"/>; none for an empty name or one that names no gate type.</summary>
    public static MathGateTypeBase? Create(string? typeFullName) => Registry.CreateInstanceFromTypeName<MathGateTypeBase>(typeFullName);

    /// <summary>The full class name for a gate type written by its full or its short class name; none when it names no gate type.</summary>
    public static string? ResolveName(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        foreach (Type type in Registry.RegisteredTypes)
        {
            if (type.FullName == typeName || type.Name == typeName)
            {
                return type.FullName;
            }
        }

        return null;
    }
}
