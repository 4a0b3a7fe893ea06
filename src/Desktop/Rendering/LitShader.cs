using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;
using EngineMaterial = VoltRunner.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The lit shader in one build per set of features a surface uses (its pattern, whether it is lit, whether fog can
/// reach it), each shading only that work, and the dissolving build, used only for parts that are burning away.
/// No build but the dissolving one discards, so the rasteriser can drop hidden fragments before shading them. All
/// builds are compiled at start, so choosing one is an index and no surface's first draw waits for a compile.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string ProgramName = "lit";
    private const string DissolveDefine = "DISSOLVE";

    /// <summary>At or above this the surface is whole and a feature build draws it.</summary>
    private const float WholeDissolve = 0.999f;

    /// <summary>Fog is chosen for bounds reaching this close to the fog's start, so rounding never leaves a pixel unfogged.</summary>
    private const float FogMargin = 1f;

    private static readonly int s_patternCount = Enum.GetValues<SurfacePattern>().Length;

    private readonly Program[] _builds;
    private readonly Program _dissolving;
    private RenderSettings? _settings;
    private Vector3 _cameraPosition;
    private int _frameStamp;

    public LitShader()
    {
        var built = new List<Program>(s_patternCount * 4 + 1);
        try
        {
            for (int key = 0; key < s_patternCount * 4; key++)
            {
                built.Add(new Program(ShaderLoader.Load(ProgramName, Defines(key))));
            }

            built.Add(new Program(ShaderLoader.Load(ProgramName, DissolveDefine)));
        }
        catch
        {
            foreach (Program program in built)
            {
                program.Dispose();
            }

            throw;
        }

        _dissolving = built[^1];
        built.RemoveAt(built.Count - 1);
        _builds = built.ToArray();
    }

    /// <summary>How many builds there are: every feature build and the dissolving one.</summary>
    public int BuildCount => _builds.Length + 1;

    /// <summary>Build <paramref name="index"/>'s material as it stands, for drawing with it once ahead of need.</summary>
    public RlMaterial BuildMaterial(int index) => (index < _builds.Length ? _builds[index] : _dissolving).Material;

    /// <summary>The frame's light, fog and camera; each build takes them when it is first used in the frame.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        _settings = settings;
        _cameraPosition = cameraPosition;
        _frameStamp++;
    }

    /// <summary>Whether fog can tint any point of <paramref name="world"/> this frame; if not, a build without fog draws it.</summary>
    public bool Fogs(in Bounds world)
    {
        if (_settings is not { FogEnabled: true })
        {
            return false;
        }

        Vector3 far = Vector3.Abs(world.Center - _cameraPosition) + world.Extents;
        return far.Length() > _settings.FogStartDistance - FogMargin;
    }

    /// <summary>Loads the part's values into the build that draws it and answers that build's material for DrawMesh.</summary>
    public RlMaterial SetMaterial(EngineMaterial material, MaterialPropertyBlock? block, bool fogged, float alpha = 1f)
    {
        float own = material.GetFloat(ShaderProperty.DissolveValue, 1f);
        float dissolve = block?.GetFloat(ShaderProperty.DissolveValue, own) ?? own;
        Program program = dissolve < WholeDissolve ? _dissolving : Build(material, fogged);
        program.SetMaterial(material, block?.Color, alpha, dissolve, _settings!, _cameraPosition, _frameStamp);
        return program.Material;
    }

    /// <summary>Loads a batch's values: the material with <paramref name="color"/> over its own, drawn whole.</summary>
    public RlMaterial SetMaterial(EngineMaterial material, EngineColor? color, bool fogged)
    {
        Program program = Build(material, fogged);
        program.SetMaterial(material, color, 1f, 1f, _settings!, _cameraPosition, _frameStamp);
        return program.Material;
    }

    /// <summary>Whether the part is drawn by a feature build (nothing of it dissolved).</summary>
    public static bool IsWhole(EngineMaterial material, MaterialPropertyBlock? block)
    {
        // This lookup and threshold must stay in step with SetMaterial, or a part that is burning
        // away could enter a batch and be drawn whole.
        float own = material.GetFloat(ShaderProperty.DissolveValue, 1f);
        return (block?.GetFloat(ShaderProperty.DissolveValue, own) ?? own) >= WholeDissolve;
    }

    public void Dispose()
    {
        foreach (Program program in _builds)
        {
            program.Dispose();
        }

        _dissolving.Dispose();
    }

    /// <summary>The defines of build <paramref name="key"/>: pattern times four, plus two when lit, plus one with fog.</summary>
    internal static string[] Defines(int key) =>
    [
        $"PATTERN {key / 4}",
        (key & 2) != 0 ? "LIGHTING true" : "LIGHTING false",
        (key & 1) != 0 ? "FOG true" : "FOG false",
    ];

    /// <summary>The key of the build for a surface: see <see cref="Defines"/>.</summary>
    internal static int Key(SurfacePattern pattern, bool lit, bool fogged) =>
        ((int)pattern * 4) + (lit ? 2 : 0) + (fogged ? 1 : 0);

    private Program Build(EngineMaterial material, bool fogged)
    {
        int key = Key(material.Pattern, material.Shading != ShadingModel.Unlit, fogged && _settings is { FogEnabled: true });
        // A pattern no build knows is still drawn: the dissolving build reads the pattern from its uniform.
        return (uint)key < (uint)_builds.Length ? _builds[key] : _dissolving;
    }

    private sealed class Program : IDisposable
    {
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
        private int _frameStamp = -1;

        public Program(Shader shader)
        {
            _shader = shader;
            try
            {
                _color = ShaderLoader.Uniform(shader, ProgramName, "u_color");
            }
            catch
            {
                Raylib.UnloadShader(shader);
                throw;
            }

            // Each build compiles away the uniforms of the features it leaves out; those locations are -1 and unset.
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

            RlMaterial material = Raylib.LoadMaterialDefault();
            material.Shader = _shader;
            Material = material;
        }

        public RlMaterial Material { get; }

        public void SetMaterial(
            EngineMaterial material, EngineColor? blockColor, float alpha, float dissolve, RenderSettings settings, Vector3 cameraPosition, int frameStamp)
        {
            if (frameStamp != _frameStamp)
            {
                _frameStamp = frameStamp;
                SetFrame(settings, cameraPosition);
            }

            EngineColor color = blockColor ?? material.Color;
            color = color.WithAlpha(color.A * alpha);
            Set(_color, Rgba(color));
            Set(_secondary, Rgba(material.SecondaryColor));
            Set(_emission, Rgb(material.Emission));
            Set(_unlit, material.Shading == ShadingModel.Unlit ? 1 : 0);
            Set(_pattern, (int)material.Pattern);
            if (_patternSt >= 0)
            {
                Vector4 st = material.Pattern switch
                {
                    SurfacePattern.None => new Vector4(1, 1, 0, 0),
                    SurfacePattern.DoubleColor or SurfacePattern.Chevrons => material.GetTextureScaleOffset(ShaderProperty.DoubleColorMap),
                    _ => material.GetTextureScaleOffset(ShaderProperty.MainTex),
                };
                Set(_patternSt, st);
            }

            Set(_dissolve, dissolve);
        }

        public void Dispose()
        {
            // The default material's maps belong to Raylib; only the shader is ours.
            Raylib.UnloadShader(_shader);
        }

        private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

        private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

        private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

        private void SetFrame(RenderSettings settings, Vector3 cameraPosition)
        {
            Set(_lightDir, MathX.NormalizeSafe(settings.LightDirection));
            Set(_lightColor, Rgb(settings.LightColor));
            Set(_ambient, Rgb(settings.AmbientColor));
            Set(_cameraPos, cameraPosition);
            Set(_fogColor, Rgb(settings.FogColor));
            Set(_fog, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled ? 1f : 0f));
            Set(_desaturation, settings.GetGlobalFloat(ShaderProperty.BackgroundDesaturation));
        }

        private void Set(int loc, int v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Int);
            }
        }

        private void Set(int loc, float v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);
            }
        }

        private void Set(int loc, Vector3 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
            }
        }

        private void Set(int loc, Vector4 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);
            }
        }
    }
}
