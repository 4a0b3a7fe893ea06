using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>What a cell works on: its title, whether it hides its operation, the effect multiplier and the frame material.</summary>
public abstract class MathGateTypeBase
{
    public virtual string Title => string.Empty;

    public virtual bool HideOperation => false;

    /// <summary>Percent scale of the operation; 100 applies it as written.</summary>
    public virtual float EffectMultiplier => 0f;

    public virtual Material? BodyMaterial => null;
}
