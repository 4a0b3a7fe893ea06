using VintrelGames.Flow;
using VintrelGames.Utilities;

namespace VintrelGames.Economy.Offers;

/// <summary>Every concrete offer class, in the order the controller creates them (the order offers open in).</summary>
public static class PopupOfferTypes
{
    public static TypeRegistry<PopupOfferBase> Registry { get; } = new TypeRegistry<PopupOfferBase>()
        .Register(static args => new ExamplePopupOffer(Gameplay(args), Controller(args)))
        .Register(static args => new MathGateLimitPopupOffer(Gameplay(args), Controller(args)));

    private static GameplayController Gameplay(object?[] args) => (GameplayController)args[0]!;

    private static PopupOfferController Controller(object?[] args) => (PopupOfferController)args[1]!;
}
