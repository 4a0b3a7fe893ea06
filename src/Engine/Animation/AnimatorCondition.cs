namespace VoltRunner.Engine;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,

    /// <summary>Bool is false.</summary>
    IfNot,

    /// <summary>Float or int is greater than the threshold.</summary>
    Greater,

    /// <summary>Float or int is less than the threshold.</summary>
    Less,

    /// <summary>Int equals the threshold.</summary>
    Equals,

    /// <summary>Int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(int ParameterHash, AnimatorConditionMode Mode, float Threshold);
