/*
 * Supplies the "Rate" title, with multiplier and material read from GameConfigs on each access,
 * and keeps the operation visible.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

public sealed class RateMathGateType : MathGateTypeBase
{
    public override string Title => "Rate";

    public override float EffectMultiplier => GameConfigs.Instance.MathGateRateEffectMultiplier;

    public override Material? BodyMaterial => GameConfigs.Instance.MathGateRateBodyMaterial;
}
