using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The lit shader's light, fog and desaturation worked out on the CPU, for geometry drawn through Raylib's batch
/// (particles, trails) so that it sits in the same light as the meshes around it.
/// </summary>
public readonly struct CpuShading
{
    /// <summary>Wrapped diffuse, as in the lit shader: the shadow side stays soft.</summary>
    public const float Wrap = 0.35f;


    private readonly Vector3 _toLight;
    private readonly Vector3 _light;
    private readonly Vector3 _ambient;
    private readonly Vector3 _fogColor;
    private readonly Vector3 _camera;
    private readonly float _fogStart;
    private readonly float _fogRange;
    private readonly bool _fog;
    private readonly float _desaturation;

    public CpuShading(RenderSettings settings, Vector3 cameraPosition)
    {
        _toLight = -MathX.NormalizeSafe(settings.LightDirection);
        _light = Rgb(settings.LightColor);
        _ambient = Rgb(settings.AmbientColor);
        _fogColor = Rgb(settings.FogColor);
        _camera = cameraPosition;
        _fog = settings.FogEnabled;
        _fogStart = settings.FogStartDistance;
        _fogRange = MathF.Max(settings.FogEndDistance - settings.FogStartDistance, 1e-4f);
        _desaturation = Math.Clamp(settings.GetGlobalFloat(ShaderProperty.BackgroundDesaturation), 0f, 1f);
    }

    /// <summary>The colour of a surface with <paramref name="normal"/> at <paramref name="world"/>; alpha is kept.</summary>
    public Color Shade(Color color, Vector3 normal, Vector3 world, bool lit, Color emission)
    {
        Vector3 c = Rgb(color);
        if (lit)
        {
            float diffuse = Math.Clamp((Vector3.Dot(normal, _toLight) + Wrap) / (1f + Wrap), 0f, 1f);
            float sky = 0.85f + 0.15f * normal.Y;
            c *= _ambient * sky + _light * diffuse;
        }

        c += Rgb(emission);
        float grey = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        c = Vector3.Lerp(c, new Vector3(grey), _desaturation);
        if (_fog)
        {
            float f = Math.Clamp((Vector3.Distance(world, _camera) - _fogStart) / _fogRange, 0f, 1f);
            c = Vector3.Lerp(c, _fogColor, f);
        }

        return new Color(c.X, c.Y, c.Z, color.A);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
