/*
 * Adds velocity times frame time straight to the node's position, without collision, so the body
 * lands on the smoothed point the base class computed.
 */
using System.Numerics;

namespace VintrelGames.Roads;

/// <summary>A follower that moves its node directly.</summary>
public sealed class RunnerFollower_Transform : RunnerFollowerBase
{
    protected override void OnInitialize()
    {
    }

    protected override void OnTeleportToPosition(Vector3 position, Quaternion rotation) => Node.SetPositionAndRotation(position, rotation);

    protected override void PostMovementUpdate() => Node.Position += CurrentVelocity * Scene.Time.DeltaTime;
}
