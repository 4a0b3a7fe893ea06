namespace VoltRunner.Engine;

/// <summary>
/// A snapshot of a layer's playing (or next) state. <see cref="NormalizedTime"/> counts passes: its whole part
/// is the number of finished loops, and it grows past 1 on a clip that does not loop.
/// </summary>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>True when this is the state called <paramref name="name"/>.</summary>
    public bool IsName(string name) => NameHash != 0 && Animator.StringToHash(name) == NameHash;
}
