using System.Numerics;
using Raylib_cs;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>The UI shape shader and its uniforms; one shape is drawn per uniform set.</summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Shape id of a plain (optionally rounded) rectangle; sprites use their own ids.</summary>
    public const int PlainRectangle = -1;

    private readonly int _rect;
    private readonly int _color;
    private readonly int _color2;
    private readonly int _outlineColor;
    private readonly int _fill;
    private readonly int _shape;

    public UiShader()
    {
        Shader = ShaderLoader.Load("ui");

        _rect = Location("u_rect");
        _color = Location("u_color");
        _color2 = Location("u_color2");
        _outlineColor = Location("u_outlineColor");
        _fill = Location("u_fill");
        _shape = Location("u_shape");
    }

    public Shader Shader { get; }

    /// <summary>Sets one shape's parameters; the caller has flushed the batch that used the previous ones.</summary>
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

    private int Location(string name) => ShaderLoader.Uniform(Shader, "ui", name);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    private static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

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
