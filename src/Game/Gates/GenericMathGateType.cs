namespace VintrelGames.Gates;

/// <summary>A cell that drives no stat.</summary>
public sealed class GenericMathGateType : MathGateTypeBase
{
}
