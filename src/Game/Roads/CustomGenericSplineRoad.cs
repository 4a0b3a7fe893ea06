namespace VintrelGames.Roads;

/// <summary>A spline road of its own type, so level authoring can tell it apart; it behaves as its base.</summary>
public class CustomGenericSplineRoad : GenericSplineRoad
{
}
