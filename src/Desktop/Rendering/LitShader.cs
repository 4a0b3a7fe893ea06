/*
 * Sets the lit shader's uniforms and hands back the Raylib material to draw meshes with. Two
 * compiled builds of one shader sit behind it, and each part's dissolve value picks between them.
 * SetFrame has to run before a frame's draws, because it loads the light, camera and fog values
 * they share. SetMaterial then has to precede the DrawMesh calls it serves, since its values stay
 * in the shader until the next part overwrites them. MeshPass calls it for single parts and
 * MeshBatcher for merged ones.
 */
using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;
using EngineMaterial = VoltRunner.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The lit shader in two builds: the plain one, which never discards so the rasteriser can drop hidden fragments
/// before shading them, and the dissolving one, used only for parts that are burning away.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string ProgramName = "lit";
    private const string DissolveDefine = "DISSOLVE";

    /// <summary>At or above this the surface is whole and the plain build draws it.</summary>
    private const float WholeDissolve = 0.999f;

    private readonly Program _plain;
    private readonly Program _dissolving;

    public LitShader()
    {
        _plain = new Program(ShaderLoader.Load(ProgramName));
        // If the second build fails to load, the constructor throws and no caller gets an object
        // to dispose, so the first build is released here.
        try
        {
            _dissolving = new Program(ShaderLoader.Load(ProgramName, DissolveDefine));
        }
        catch
        {
            _plain.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Uniforms belong to one shader program, so both builds need the frame's values; which of them
    /// draws is only decided part by part.
    /// </summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        _plain.SetFrame(settings, cameraPosition);
        _dissolving.SetFrame(settings, cameraPosition);
    }

    /// <summary>Loads the part's values into the build that draws it and answers that build's material for DrawMesh.</summary>
    public RlMaterial SetMaterial(EngineMaterial material, MaterialPropertyBlock? block, float alpha = 1f)
    {
        float own = material.GetFloat(ShaderProperty.DissolveValue, 1f);
        // The block's value wins over the material's, and a missing block leaves the material's
        // own. With a material at 1 and a block at 0.4 the result is 0.4, below 0.999, so the
        // dissolving build draws the part.
        float dissolve = block?.GetFloat(ShaderProperty.DissolveValue, own) ?? own;
        Program program = dissolve < WholeDissolve ? _dissolving : _plain;
        program.SetMaterial(material, block?.Color, alpha, dissolve);
        return program.Material;
    }

    /// <summary>Loads a batch's values: the material with <paramref name="color"/> over its own, drawn whole.</summary>
    public RlMaterial SetMaterial(EngineMaterial material, EngineColor? color)
    {
        // No dissolve is looked up here, so callers must only batch parts that passed IsWhole.
        _plain.SetMaterial(material, color, 1f, 1f);
        return _plain.Material;
    }

    /// <summary>Whether the part is drawn by the plain build (nothing of it dissolved).</summary>
    public static bool IsWhole(EngineMaterial material, MaterialPropertyBlock? block)
    {
        // This lookup and threshold must stay in step with SetMaterial, or a part that is burning
        // away could enter a batch and be drawn whole.
        float own = material.GetFloat(ShaderProperty.DissolveValue, 1f);
        return (block?.GetFloat(ShaderProperty.DissolveValue, own) ?? own) >= WholeDissolve;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _dissolving.Dispose();
    }

    /// <summary>
    /// One compiled build with its uniform locations, looked up once so that setting values per
    /// part needs no search by name. It owns the shader it is given, even when its constructor
    /// fails.
    /// </summary>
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

        public Program(Shader shader)
        {
            // Assigned before the lookups below, because Location reads this field.
            _shader = shader;
            try
            {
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

                // The plain build compiles the dissolve away, and its uniform with it.
                _dissolve = Raylib.GetShaderLocation(shader, "u_dissolve");
            }
            catch
            {
                Raylib.UnloadShader(shader);
                throw;
            }

            RlMaterial material = Raylib.LoadMaterialDefault();
            // The material is a struct, so the shader is set on the local before it is copied into
            // the property.
            material.Shader = _shader;
            Material = material;
        }

        public RlMaterial Material { get; }

        public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
        {
            Set(_lightDir, MathX.NormalizeSafe(settings.LightDirection));
            Set(_lightColor, Rgb(settings.LightColor));
            Set(_ambient, Rgb(settings.AmbientColor));
            Set(_cameraPos, cameraPosition);
            Set(_fogColor, Rgb(settings.FogColor));
            // Three fog values share one vector: start distance, end distance, and 1 or 0 for on
            // or off.
            Set(_fog, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled ? 1f : 0f));
            Raylib.SetShaderValue(_shader, _desaturation, settings.GetGlobalFloat(ShaderProperty.BackgroundDesaturation), ShaderUniformDataType.Float);
        }

        public void SetMaterial(EngineMaterial material, EngineColor? blockColor, float alpha, float dissolve)
        {
            EngineColor color = blockColor ?? material.Color;
            // The fade multiplies the colour's alpha and does not replace it: 0.8 faded by 0.5
            // gives 0.4.
            color = color.WithAlpha(color.A * alpha);
            Set(_color, Rgba(color));
            Set(_secondary, Rgba(material.SecondaryColor));
            Set(_emission, Rgb(material.Emission));
            Raylib.SetShaderValue(_shader, _unlit, material.Shading == ShadingModel.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _pattern, (int)material.Pattern, ShaderUniformDataType.Int);
            // Scale and offset come from the texture slot the pattern uses; without a pattern they
            // are scale 1 and offset 0.
            Vector4 st = material.Pattern switch
            {
                SurfacePattern.None => new Vector4(1, 1, 0, 0),
                SurfacePattern.DoubleColor or SurfacePattern.Chevrons => material.GetTextureScaleOffset(ShaderProperty.DoubleColorMap),
                _ => material.GetTextureScaleOffset(ShaderProperty.MainTex),
            };
            Set(_patternSt, st);
            // Raylib answers -1 for a uniform the build does not have, so the plain build skips
            // this.
            if (_dissolve >= 0)
            {
                Raylib.SetShaderValue(_shader, _dissolve, dissolve, ShaderUniformDataType.Float);
            }
        }

        public void Dispose()
        {
            // The default material's maps belong to Raylib; only the shader is ours.
            Raylib.UnloadShader(_shader);
        }

        private int Location(string name) => ShaderLoader.Uniform(_shader, ProgramName, name);

        private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

        private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4);

        private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

        private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);
    }
}
