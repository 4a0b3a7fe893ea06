using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>A follower that moves a character body with collision; gravity pulls it down while it is airborne.</summary>
public sealed class RunnerFollower_CharacterController : RunnerFollowerBase
{
    /// <summary>Kept for authoring; gravity always applies while airborne.</summary>
    public bool applyGravity = true;

    private CharacterBody? _characterController;

    public CharacterBody CharacterController =>
        _characterController ??= GetComponent<CharacterBody>()
            ?? throw new InvalidOperationException($"'{Node.Name}' needs a {nameof(CharacterBody)} for its follower.");

    protected override void OnInitialize()
    {
    }

    protected override void OnTeleportToPosition(Vector3 position, Quaternion rotation)
    {
        CharacterBody body = CharacterController;
        body.Enabled = false;
        Node.SetPositionAndRotation(position, rotation);
        body.Enabled = true;
    }

    protected override void PostMovementUpdate()
    {
        CharacterBody body = CharacterController;
        float dt = Scene.Time.DeltaTime;
        Vector3 v = CurrentVelocity;
        v.Y = body.IsGrounded ? 0f : v.Y + Scene.Physics.Gravity.Y * dt;
        CurrentVelocity = v;
        body.Move(v * dt);
    }
}
