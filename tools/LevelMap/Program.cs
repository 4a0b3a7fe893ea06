/*
 * Parses the command line, has the game build itself without user interface, audio device or
 * remote config, then writes one PNG per level definition. Main checks the arguments and both
 * directories before it hands over to Draw, which owns the scene and the drawing loop. The exit
 * code tells a calling script what happened: 0 for a clean run, 1 for content errors or logged
 * warnings, 2 for bad arguments or directories.
 */
using VintrelGames.Bootstrap;
using VintrelGames.Content;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.LevelMap;

/// <summary>
/// Draws every level file the game lists (and its special levels: test, stress, long) as a top-down PNG map: the level is read and
/// built headless by the game itself, so the map shows the road and the objects where the game puts them.
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage: VoltRunner.LevelMap [--content DIR] [--out DIR]\n" +
        "  writes DIR/level-01.png ... for every level file of DIR/levels (defaults: --content content, --out docs/maps)";

    private static int Main(string[] args)
    {
        string content = "content";
        string outDir = Path.Combine("docs", "maps");
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument, which the first case below turns into a
            // usage error.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // Must stay ahead of the two plain cases, which rely on it when they use value!.
                // With "--content --out maps" the value would be "--out", so the run stops here
                // instead of taking an option name as a directory.
                case "--content" or "--out" when string.IsNullOrEmpty(value) || value.StartsWith("--", StringComparison.Ordinal):
                    Console.Error.WriteLine($"VoltRunner.LevelMap: {args[i]} needs a value\n{Usage}");
                    return 2;
                case "--content":
                    content = value!;
                    i++;
                    break;
                case "--out":
                    outDir = value!;
                    i++;
                    break;
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"VoltRunner.LevelMap: unknown argument '{args[i]}'\n{Usage}");
                    return 2;
            }
        }

        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"VoltRunner.LevelMap: --content: no such directory '{content}'");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"VoltRunner.LevelMap: --out: cannot create '{outDir}': {e.Message}");
            return 2;
        }

        // The game gets a fresh data directory for each run, so saved data from elsewhere cannot
        // influence the maps; the finally block removes it again.
        string data = Directory.CreateTempSubdirectory("volt-runner-levelmap-").FullName;
        try
        {
            return Draw(content, outDir, data);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"VoltRunner.LevelMap: {e.Message}");
            return 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static int Draw(string content, string outDir, string dataDirectory)
    {
        var log = new Logger(null);
        int problems = 0;
        // Subscribed before the game is created, so warnings raised while it builds count too. A
        // warning does not stop the drawing; it only turns the final exit code into 1.
        log.OnMessage += (level, message, _) =>
        {
            if (level >= LogLevel.Warning)
            {
                problems++;
                Console.Error.WriteLine($"VoltRunner.LevelMap: {Logger.FormatLine(level, message, null)}");
            }
        };
        Scene scene = GameBootstrap.Create(new GameOptions
        {
            ContentDirectory = content,
            DataDirectory = dataDirectory,
            Preferences = new MemoryPreferenceStore(),
            AudioDevice = NullAudioDevice.Instance,
            Logger = log,
            DisableRemoteConfig = true,
            WithUserInterface = false,
        });
        scene.Step(1f / 60f);
        LevelContent levels = scene.GetService<LevelContent>() ?? throw new InvalidOperationException("the game built no level content");
        scene.MakeCurrent();
        // OfType drops the special levels that are null. The listed levels come first, so
        // Array.Find prefers them if an ID occurs twice.
        LevelData[] built = [.. levels.LevelDatas, .. new[] { levels.TestLevel, levels.StressLevel, levels.LongLevel }.OfType<LevelData>()];
        foreach (LevelFileContent definition in levels.Definitions)
        {
            LevelData data = Array.Find(built, d => d.ID == definition.ID)
                ?? throw new InvalidOperationException($"{definition.FilePath}: the game built no level with ID {definition.ID}");
            RunnerLevel level = data.LevelPrefab.Instantiate(null);
            level.Initialize();
            // Only the file name is kept, so a definition named level-01 with any extension ends
            // up as level-01.png directly in outDir.
            string png = Path.Combine(outDir, Path.ChangeExtension(Path.GetFileName(definition.FilePath), ".png"));
            LevelMapDrawing.Write(png, definition, level);
            // Removes the level before the next one is instantiated, so levels do not pile up in
            // the scene.
            scene.DestroyImmediate(level.Node);
            Console.WriteLine($"{definition.FilePath} -> {png}");
        }

        return problems == 0 ? 0 : 1;
    }
}
