namespace VoltRunner.Engine;

public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}

/// <summary>A declared parameter of an <see cref="AnimatorController"/>: name, hash, kind and default value.</summary>
public readonly record struct AnimatorParameter(string Name, int NameHash, AnimatorParameterKind Kind, float DefaultFloat, int DefaultInt, bool DefaultBool);
