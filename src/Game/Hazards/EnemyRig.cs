using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>The joints an enemy's procedural clips move.</summary>
public sealed class EnemyRig : Component
{
    public SceneNode? body;
    public SceneNode? head;
    public SceneNode? leftArm;
    public SceneNode? rightArm;
}
