using System.Numerics;

namespace VoltRunner.Engine.Tests.Tweens;

/// <summary>A plain tween target and a fixed frame step that is exact in binary.</summary>
internal sealed class Box
{
    public float Value;
    public Vector3 Vector;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Color = Color.Black;
}

internal static class TweenTestKit
{
    public const float Dt = 1f / 16f;

    public static Scene NewScene() => new(logger: new Logger(null));

    public static void Frames(this Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Step(Dt);
        }
    }

    /// <summary>Steps whole frames of <see cref="Dt"/> covering <paramref name="seconds"/>.</summary>
    public static void Seconds(this Scene scene, float seconds) => scene.Frames((int)MathF.Round(seconds / Dt));

    public static Tween Linear(this Scene scene, Box box, float end, float duration) =>
        scene.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, end, duration).WithEase(Ease.Linear);
}
