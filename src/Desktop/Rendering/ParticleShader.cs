using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Billboard particles: a round, soft-edged dot with a brighter core, from the quad's texture coordinates.</summary>
internal sealed class ParticleShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;

        void main()
        {
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            float r = length(fragUv);
            float w = max(fwidth(r), 0.02);
            float alpha = 1.0 - smoothstep(0.82 - w, 0.82 + w, r);
            float core = 1.0 - smoothstep(0.0, 0.5, r);
            if (alpha <= 0.003)
            {
                discard;
            }
            finalColor = vec4(mix(fragColor.rgb, vec3(1.0), core * 0.35), fragColor.a * alpha);
        }
        """;

    public ParticleShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new StartupException("the particle shader did not compile (is OpenGL 3.3 available?)");
        }
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
