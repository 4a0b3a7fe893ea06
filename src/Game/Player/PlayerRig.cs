using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>The character's joints, found once when the template is built, for the procedural clips.</summary>
public sealed class PlayerRig : Component
{
    public SceneNode? hips;
    public SceneNode? torso;
    public SceneNode? head;
    public SceneNode? leftThigh;
    public SceneNode? leftShin;
    public SceneNode? rightThigh;
    public SceneNode? rightShin;
    public SceneNode? leftGrip;
    public SceneNode? rightGrip;

    /// <summary>Rest height of the hips and rest placement of the left grip, for clips that move them.</summary>
    public float hipsRestHeight;
    public System.Numerics.Vector3 leftGripRest;
}
