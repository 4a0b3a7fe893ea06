using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>
/// A gun model's icon: the procedural gun sprite in the model's colours, drawn with the model's own barrels, scope
/// and fins (<see cref="Variant"/>), so neighbouring models tell apart at a glance.
/// </summary>
public sealed record GunIcon(UISprite Sprite, Color Body, Color Accent, int Variant = 0)
{
    public const int MaxBarrels = 5;
    public const int ScopeBit = 1 << 3;
    public const int FinsBit = 1 << 4;

    /// <summary>Marks a variant as drawn from parts, so that one barrel and nothing else is not the plain sprite.</summary>
    public const int PartsBit = 1 << 5;

    public static int VariantOf(int barrels, bool scope, bool fins) =>
        PartsBit | Math.Clamp(barrels, 1, MaxBarrels) | (scope ? ScopeBit : 0) | (fins ? FinsBit : 0);
}
