namespace VoltRunner.Engine;

/// <summary>A named moment of an <see cref="AnimationClip"/>, with optional arguments for its handlers.</summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string name, float floatParameter = 0f, int intParameter = 0, string? stringParameter = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An animation event needs a name.", nameof(name));
        }

        Time = time;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FloatParameter = floatParameter;
        IntParameter = intParameter;
        StringParameter = stringParameter;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>; handlers are found by it.</summary>
    public int NameHash { get; }

    public float FloatParameter { get; }

    public int IntParameter { get; }

    public string? StringParameter { get; }

    public override string ToString() => $"{Name}@{Time:0.###}s";
}
