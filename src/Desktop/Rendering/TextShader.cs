using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Glyph shader for Raylib's batch: rebuilds a sharp edge from the atlas coverage, so big numbers stay crisp when
/// magnified while small, mipmapped text keeps its soft coverage.
/// </summary>
internal sealed class TextShader : IDisposable
{
    public TextShader()
    {
        Shader = ShaderLoader.Load("text");
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
