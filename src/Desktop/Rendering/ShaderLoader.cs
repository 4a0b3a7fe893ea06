using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Compiles the GLSL programs kept as files under content/shaders and finds their uniforms.</summary>
internal static class ShaderLoader
{
    public const string FolderName = "shaders";

    public static string Folder => Path.Combine(GameSetup.DefaultContentDirectory, FolderName);

    /// <summary>
    /// Compiles <paramref name="name"/>.vert and <paramref name="name"/>.frag, with each of <paramref name="defines"/>
    /// defined in both. Throws <see cref="StartupException"/> naming the program when a file is missing or does not compile.
    /// </summary>
    public static Shader Load(string name, params string[] defines)
    {
        string vertex = Compose(Read(name + ".vert"), defines);
        string fragment = Compose(Read(name + ".frag"), defines);
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new StartupException($"the {Label(name, defines)} shader did not compile (is OpenGL 3.3 available?)");
        }

        return shader;
    }

    /// <summary>The location of a uniform the program must have; its absence is a start-up error, not a silent no-op.</summary>
    public static int Uniform(Shader shader, string name, string uniform)
    {
        int loc = Raylib.GetShaderLocation(shader, uniform);
        if (loc < 0)
        {
            throw new StartupException($"the {name} shader has no uniform '{uniform}'");
        }

        return loc;
    }

    /// <summary>The source with a #define line per name right after its #version line, which GLSL wants first.</summary>
    public static string Compose(string source, IReadOnlyList<string> defines)
    {
        if (defines.Count == 0)
        {
            return source;
        }

        int lineEnd = source.IndexOf('\n', StringComparison.Ordinal);
        if (!source.StartsWith("#version", StringComparison.Ordinal) || lineEnd < 0)
        {
            throw new StartupException("a shader with defines must start with its #version line");
        }

        var text = new System.Text.StringBuilder(source.Length + defines.Count * 24);
        text.Append(source, 0, lineEnd + 1);
        foreach (string define in defines)
        {
            text.Append("#define ").Append(define).Append('\n');
        }

        return text.Append(source, lineEnd + 1, source.Length - lineEnd - 1).ToString();
    }

    private static string Read(string file)
    {
        string path = Path.Combine(Folder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot read the shader '{path}': {e.Message}");
        }
    }

    private static string Label(string name, string[] defines) =>
        defines.Length == 0 ? name : $"{name} ({string.Join(", ", defines)})";
}
