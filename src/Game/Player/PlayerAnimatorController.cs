/*
 * Passes the running flag and the hit trigger to an Animator through hashed parameter ids; both
 * calls do nothing while no Animator is set.
 */
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>Drives the body animator's running flag and hit trigger.</summary>
public sealed class PlayerAnimatorController : Component
{
    public const string IsMovingParameterName = "IsMoving";
    public const string IsHitParameterName = "IsHit";

    public static readonly int IsMovingAnimParam = Animator.StringToHash(IsMovingParameterName);
    public static readonly int IsHitAnimParam = Animator.StringToHash(IsHitParameterName);

    public Animator? animator;

    public void SetHitAnim() => animator?.SetTrigger(IsHitAnimParam);

    public void SetMovingAnim(bool isMoving) => animator?.SetBool(IsMovingAnimParam, isMoving);

    /// <summary>
    /// An Animator assigned beforehand is kept, and the lookup runs when there is none.
    /// </summary>
    protected override void Awake() => animator ??= GetComponent<Animator>();
}
