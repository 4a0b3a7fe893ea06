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
            throw new StartupException($"the {Label(name, defines)} shader did not compile: {Diagnose(name, vertex, fragment)}");
        }

        return shader;
    }

    /// <summary>
    /// Only after a failure: compiles each stage alone to name the file at fault and the compiler's first error line,
    /// which Raylib reports through its log.
    /// </summary>
    private static string Diagnose(string name, string vertex, string fragment)
    {
        foreach ((string file, string source, ShaderType type) in (ReadOnlySpan<(string, string, ShaderType)>)
                 [(name + ".vert", vertex, ShaderType.Vertex), (name + ".frag", fragment, ShaderType.Fragment)])
        {
            Running.RaylibLog.TakeCompileError();
            if (CompileStage(source, type) == 0)
            {
                string error = Running.RaylibLog.TakeCompileError() ?? "the compiler gave no reason";
                return $"content/{FolderName}/{file}: {error}";
            }
        }

        return $"content/{FolderName}/{name}.vert and .frag compile but do not link (is OpenGL 3.3 available?)";
    }

    private static unsafe uint CompileStage(string source, ShaderType type)
    {
        using var code = new Utf8Buffer(source);
        return Rlgl.CompileShader(code.AsPointer(), (int)type);
    }

    /// <summary>The first line of a GLSL compiler's log that says what is wrong, e.g. "0:12(3): error: syntax error".</summary>
    public static string? FirstErrorLine(string log)
    {
        string? first = null;
        foreach (string raw in log.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line.Contains("error", StringComparison.OrdinalIgnoreCase))
            {
                return line;
            }

            first ??= line;
        }

        return first;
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

    /// <summary>The source with a #define line per name right after its #version line, which GLSL wants first, and a #line back to the file's numbering.</summary>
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

        // The compiler's line numbers then stay those of the file.
        text.Append("#line 2\n");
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
