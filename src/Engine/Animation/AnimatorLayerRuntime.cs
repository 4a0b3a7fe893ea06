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

    /// <summary>Seconds of a state's pass; a state without a clip runs on a nominal second so exit times still mean something.</summary>
    public static float StateLength(AnimatorState s) => s.Clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>The nodes of a state's tracks, found again if its clip gained tracks since they were bound.</summary>
    public SceneNode?[] BindingsOf(int stateIndex, SceneNode root)
    {
        AnimationClip? clip = Definition.States[stateIndex].Clip;
        if (clip is not null && Bindings[stateIndex].Length != clip.Tracks.Count)
        {
            Bindings[stateIndex] = clip.Bind(root);
        }

        return Bindings[stateIndex];
    }

    public void BeginFade(AnimatorState destination, float normalizedTime, float duration, SceneNode root)
    {
        Next = destination.Index;
        NextTime = normalizedTime * StateLength(destination);
        FadeElapsed = 0f;
        FadeDuration = duration;

        SceneNode?[] nodes = BindingsOf(destination.Index, root);
        if (FadeStartPose.Length < nodes.Length)
        {
            FadeStartPose = new (Vector3, Quaternion, Vector3)[nodes.Length];
        }

        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i] is { } n)
            {
                FadeStartPose[i] = (n.LocalPosition, n.LocalRotation, n.LocalScale);
            }
        }
    }

    public void RestoreFadeStartPose()
    {
        AnimationClip? clip = Definition.States[Next].Clip;
        if (clip is null)
        {
            return;
        }

        SceneNode?[] nodes = Bindings[Next];
        IReadOnlyList<KeyframeTrack> tracks = clip.Tracks;
        int n = Math.Min(Math.Min(nodes.Length, tracks.Count), FadeStartPose.Length);
        for (int i = 0; i < n; i++)
        {
            SceneNode? node = nodes[i];
            if (node is null || !node.IsAlive)
            {
                continue;
            }

            // Only the channels the target keys: the rest may be driven by gameplay.
            KeyframeTrack track = tracks[i];
            (Vector3 position, Quaternion rotation, Vector3 scale) = FadeStartPose[i];
            if (track.PositionKeyCount > 0)
            {
                node.LocalPosition = position;
            }

            if (track.RotationKeyCount > 0)
            {
                node.LocalRotation = rotation;
            }

            if (track.ScaleKeyCount > 0)
            {
                node.LocalScale = scale;
            }
        }
    }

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
