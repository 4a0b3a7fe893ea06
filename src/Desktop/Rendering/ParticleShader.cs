using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Billboard particles: a round, soft-edged dot with a brighter core, from the quad's texture coordinates.</summary>
internal sealed class ParticleShader : IDisposable
{
    public ParticleShader()
    {
        Shader = ShaderLoader.Load("particle");
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
