/*
 * Supplies the "Range" title, with multiplier and material read from GameConfigs on each access,
 * and keeps the operation visible.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

public sealed class RangeMathGateType : MathGateTypeBase
{
    public override string Title => "Range";

    public override float EffectMultiplier => GameConfigs.Instance.MathGateRangeEffectMultiplier;

    public override Material? BodyMaterial => GameConfigs.Instance.MathGateRangeBodyMaterial;
}
