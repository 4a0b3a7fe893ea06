using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>An authored pair of a limb goal and its target; nothing reads it at run time.</summary>
public sealed class IKPoint
{
    public SceneNode? targetPoint;
    public IKGoal ikGoal;
}
