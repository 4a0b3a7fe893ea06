using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Where one layer of one animator is: the playing state, an optional crossfade target, and bindings.</summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorControllerLayer definition, SceneNode?[][] bindings)
    {
        Definition = definition;
        Bindings = bindings;
        Weight = definition.DefaultWeight;
    }

    public AnimatorControllerLayer Definition { get; }

    /// <summary>Per state, the node of each of its clip's tracks.</summary>
    public SceneNode?[][] Bindings { get; }

    public float Weight;

    public int Current = -1;

    /// <summary>Seconds the current state has played (not wrapped).</summary>
    public float Time;

    public int Next = -1;

    public float NextTime;

    public float FadeElapsed;

    public float FadeDuration;

    /// <summary>Set by a jump: the next step samples the jumped-to time instead of advancing past it.</summary>
    public bool Hold;

    /// <summary>
    /// Local transforms of the fade target's nodes when the fade began, restored before each sample so
    /// channels the old state does not key fade from a fixed pose rather than compounding frame over frame.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] FadeStartPose = Array.Empty<(Vector3, Quaternion, Vector3)>();

    public void Reset()
    {
        Weight = Definition.DefaultWeight;
        Current = Definition.DefaultState?.Index ?? -1;
        Time = 0f;
        Next = -1;
        NextTime = 0f;
        FadeElapsed = 0f;
        FadeDuration = 0f;
        Hold = false;
    }
}
