using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>What every pass needs to know about the frame being drawn. Rebuilt each frame, never allocated.</summary>
internal struct RenderContext
{
    public Scene Scene;
    public Camera Camera;
    public RenderSettings Settings;
    public int Frame;
    public int ScreenWidth;
    public int ScreenHeight;
    public Vector3 CameraPosition;
    public Vector3 CameraRight;
    public Vector3 CameraUp;
    public Vector3 CameraForward;

    /// <summary>World to OpenGL eye space (row-vector form).</summary>
    public Matrix4x4 GlView;

    public Matrix4x4 GlProjection;

    /// <summary>The camera's view volume in world space; what lies wholly outside it is not drawn.</summary>
    public Frustum View;

    /// <summary>This frame's UI draw list, built once before any pass runs.</summary>
    public UIDrawList? UI;

    /// <summary>0 at the fog start, 1 at its end; 0 everywhere when fog is off.</summary>
    public readonly float FogFactor(Vector3 world)
    {
        if (!Settings.FogEnabled)
        {
            return 0f;
        }

        float d = Vector3.Distance(world, CameraPosition);
        float range = MathF.Max(Settings.FogEndDistance - Settings.FogStartDistance, 1e-4f);
        return Math.Clamp((d - Settings.FogStartDistance) / range, 0f, 1f);
    }
}
