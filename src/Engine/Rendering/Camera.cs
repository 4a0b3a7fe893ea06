using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Perspective camera on its node, looking along the node's +Z. Projection helpers use the game's screen space:
/// pixels, origin bottom-left, y up, sized by the scene input's screen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.95f);

    /// <summary>
    /// The point the camera keeps in view (the followed character), or none. The window fades what stands between
    /// the camera and this point, so nothing hides it.
    /// </summary>
    public Vector3? FocusPoint { get; set; }

    /// <summary>The node the focus point belongs to (the followed character): its own parts never stand in its way.</summary>
    public SceneNode? FocusNode { get; set; }

    /// <summary>Higher depth draws later (over lower).</summary>
    public int Depth { get; set; }

    public float Aspect => Scene.Input.ScreenWidth / (float)Scene.Input.ScreenHeight;

    /// <summary>The active camera tagged "MainCamera", else null.</summary>
    public static Camera? Main(Scene scene) => scene.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    /// <summary>World to view space (left-handed: +Z in front of the camera).</summary>
    public Matrix4x4 ViewMatrix => Node.WorldToLocalUnscaled();

    /// <summary>View to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
            float n = NearClip;
            float fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, fa / (fa - n), 1,
                0, 0, -n * fa / (fa - n), 0);
        }
    }

    /// <summary>Screen pixels (x, y) and the distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w;
        float ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * Scene.Input.ScreenWidth, (ny * 0.5f + 0.5f) * Scene.Input.ScreenHeight, v.Z);
    }

    /// <summary>The world point at screen pixels (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float f = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float nx = screen.X / Scene.Input.ScreenWidth * 2f - 1f;
        float ny = screen.Y / Scene.Input.ScreenHeight * 2f - 1f;
        var view = new Vector3(nx * f * Aspect * screen.Z, ny * f * screen.Z, screen.Z);
        return Node.Position + Vector3.Transform(view, Node.Rotation);
    }

    /// <summary>A ray from the camera through screen pixels (x, y).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector3 p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (Node.Position, Vector3.Normalize(p - Node.Position));
    }
}

internal static class CameraNodeExtensions
{
    /// <summary>Inverse of position and rotation only: a camera's scale never distorts the view.</summary>
    public static Matrix4x4 WorldToLocalUnscaled(this SceneNode node) =>
        Matrix4x4.CreateTranslation(-node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(node.Rotation));
}
