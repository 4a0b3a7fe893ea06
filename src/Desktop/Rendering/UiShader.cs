using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The UI shape shader and its uniforms, built once per shape: one build for rectangles and one for each sprite, so a
/// pixel pays only for the shape it is part of. One shape is drawn per uniform set.
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Shape id of a plain (optionally rounded) rectangle; sprites use their own ids.</summary>
    public const int PlainRectangle = -1;

    private const string ProgramName = "ui";

    /// <summary>Index 0 draws rectangles (ids 0 and below); index n draws sprite n.</summary>
    private readonly Program[] _programs;

    public UiShader()
    {
        _programs = new Program[UISprite.Known.Count];
        try
        {
            for (int i = 0; i < _programs.Length; i++)
            {
                _programs[i] = new Program(ShaderLoader.Load(ProgramName, "SHAPE " + i.ToString(CultureInfo.InvariantCulture)));
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Every build, rectangles first.</summary>
    public IEnumerable<Shader> Builds => _programs.Select(p => p.Shader);

    /// <summary>The build that draws <paramref name="shapeId"/>; an id past the known sprites is drawn as a rectangle.</summary>
    public Shader ShaderFor(int shapeId) => ProgramFor(shapeId).Shader;

    /// <summary>Sets one shape's parameters in its build; the caller has flushed the batch that used the previous ones.</summary>
    public void Set(in ShapeParams p) => ProgramFor(p.ShapeId).Set(in p);

    public void Dispose()
    {
        foreach (Program? program in _programs)
        {
            program?.Dispose();
        }
    }

    private Program ProgramFor(int shapeId) => _programs[shapeId > 0 && shapeId < _programs.Length ? shapeId : 0];

    private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private sealed class Program : IDisposable
    {
        private readonly int _rect;
        private readonly int _color;
        private readonly int _color2;
        private readonly int _outlineColor;
        private readonly int _fill;
        private readonly int _shape;

        public Program(Shader shader)
        {
            Shader = shader;
            try
            {
                _rect = Location("u_rect");
                _color = Location("u_color");
                _color2 = Location("u_color2");
                _outlineColor = Location("u_outlineColor");
                _fill = Location("u_fill");
                _shape = Location("u_shape");
            }
            catch
            {
                Raylib.UnloadShader(shader);
                throw;
            }
        }

        public Shader Shader { get; }

        public void Set(in ShapeParams p)
        {
            SetVec4(_rect, new Vector4(p.HalfSize, p.CornerRadius, p.OutlineWidth));
            SetVec4(_color, Rgba(p.Bottom));
            SetVec4(_color2, Rgba(p.Top));
            SetVec4(_outlineColor, Rgba(p.Outline));
            SetVec4(_fill, new Vector4(p.FillAmount, p.FillMethod, p.FillOrigin, p.FillClockwise ? 1f : 0f));
            SetVec4(_shape, new Vector4(p.ShapeId, p.Aspect, p.Variant, p.Shine));
        }

        public void Dispose() => Raylib.UnloadShader(Shader);

        private int Location(string name) => ShaderLoader.Uniform(Shader, ProgramName, name);

        private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Everything the shader needs for one shape, in the units of the plane it is drawn in.</summary>
    public struct ShapeParams
    {
        public Vector2 HalfSize;
        public float CornerRadius;
        public float OutlineWidth;
        public EngineColor Bottom;
        public EngineColor Top;
        public EngineColor Outline;
        public float FillAmount;
        public int FillMethod;
        public int FillOrigin;
        public bool FillClockwise;
        public int ShapeId;
        public float Aspect;
        public int Variant;

        /// <summary>Light sweep location + 1, so the default 0 is none.</summary>
        public float Shine;
    }
}
