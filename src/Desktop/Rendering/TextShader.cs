using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Glyph shader for Raylib's batch: rebuilds a sharp edge from the atlas coverage, so big numbers stay crisp when
/// magnified while small, mipmapped text keeps its soft coverage.
/// </summary>
internal sealed class TextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            float coverage = texture(texture0, fragTexCoord).a;
            float w = clamp(fwidth(coverage) * 0.75, 0.03, 0.5);
            float edge = smoothstep(0.5 - w, 0.5 + w, coverage);
            finalColor = vec4(fragColor.rgb, fragColor.a * edge);
        }
        """;

    public TextShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new StartupException("the text shader did not compile (is OpenGL 3.3 available?)");
        }
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
