/*
 * Supplies the "Power" title, with multiplier and material read from GameConfigs on each access,
 * and keeps the operation visible.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

public sealed class PowerMathGateType : MathGateTypeBase
{
    public override string Title => "Power";

    public override float EffectMultiplier => GameConfigs.Instance.MathGatePowerEffectMultiplier;

    public override Material? BodyMaterial => GameConfigs.Instance.MathGatePowerBodyMaterial;
}
