namespace VoltRunner.Engine;

/// <summary>The limb ends an <see cref="Animator"/> can pull toward goals.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
