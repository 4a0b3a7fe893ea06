using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;
using EngineMaterial = VoltRunner.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace VoltRunner.Desktop.Rendering;

/// <summary>The lit shader, its uniform locations and the Raylib material that carries it into DrawMesh.</summary>
internal sealed class LitShader : IDisposable
{
    private const string MainTex = "_MainTex";
    private const string DoubleColorMap = "_DoubleColorMap";
    private const string BackgroundDesaturation = "_BackgroundDesaturation";
    private const string DissolveValue = "_DissolveValue";

    private readonly Shader _shader;
    private readonly int _color;
    private readonly int _secondary;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _pattern;
    private readonly int _patternSt;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _cameraPos;
    private readonly int _fogColor;
    private readonly int _fog;
    private readonly int _desaturation;
    private readonly int _dissolve;
    private RlMaterial _material;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new StartupException("the lit shader did not compile (is OpenGL 3.3 available?)");
        }

        _color = Location("u_color");
        _secondary = Location("u_secondary");
        _emission = Location("u_emission");
        _unlit = Location("u_unlit");
        _pattern = Location("u_pattern");
        _patternSt = Location("u_patternST");
        _lightDir = Location("u_lightDir");
        _lightColor = Location("u_lightColor");
        _ambient = Location("u_ambient");
        _cameraPos = Location("u_cameraPos");
        _fogColor = Location("u_fogColor");
        _fog = Location("u_fog");
        _desaturation = Location("u_desaturation");
        _dissolve = Location("u_dissolve");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public RlMaterial Material => _material;

    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        Set(_lightDir, MathX.NormalizeSafe(settings.LightDirection));
        Set(_lightColor, Rgb(settings.LightColor));
        Set(_ambient, Rgb(settings.AmbientColor));
        Set(_cameraPos, cameraPosition);
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fog, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled ? 1f : 0f));
        Raylib.SetShaderValue(_shader, _desaturation, settings.GetGlobalFloat(BackgroundDesaturation), ShaderUniformDataType.Float);
    }

    public void SetMaterial(EngineMaterial material, MaterialPropertyBlock? block, float alpha = 1f)
    {
        EngineColor color = block?.Color ?? material.Color;
        color = color.WithAlpha(color.A * alpha);
        Set(_color, Rgba(color));
        Set(_secondary, Rgba(material.SecondaryColor));
        Set(_emission, Rgb(material.Emission));
        Raylib.SetShaderValue(_shader, _unlit, material.Shading == ShadingModel.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _pattern, (int)material.Pattern, ShaderUniformDataType.Int);
        Vector4 st = material.Pattern switch
        {
            SurfacePattern.None => new Vector4(1, 1, 0, 0),
            SurfacePattern.DoubleColor or SurfacePattern.Chevrons => material.GetTextureScaleOffset(DoubleColorMap),
            _ => material.GetTextureScaleOffset(MainTex),
        };
        Set(_patternSt, st);
        float dissolve = block?.GetFloat(DissolveValue, material.GetFloat(DissolveValue, 1f)) ?? material.GetFloat(DissolveValue, 1f);
        Raylib.SetShaderValue(_shader, _dissolve, dissolve, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default material's maps belong to Raylib; only the shader is ours.
        Raylib.UnloadShader(_shader);
    }

    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(_shader, name);
        if (loc < 0)
        {
            throw new StartupException($"the lit shader has no uniform '{name}'");
        }

        return loc;
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
