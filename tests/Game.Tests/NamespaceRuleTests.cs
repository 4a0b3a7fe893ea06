/*
 * Reads the game's source files as text and checks which namespaces import which. GameSources
 * finds the files, ImportGraph.Read turns them into imports between areas, and the tests filter
 * that list or search it for cycles. The graph of the real sources is built once and shared, while
 * one test feeds in four invented files to check the cycle search itself. A failing rule lists the
 * offending files or imports in its message.
 */
using System.Text.RegularExpressions;

namespace VoltRunner.Game.Tests;

/// <summary>
/// Holds the dependency rule of src/Game/README.md: the features never import the composition root
/// (<c>VintrelGames.Bootstrap</c>), the content loaders (<c>VintrelGames.Content</c>) or the debug tools
/// (<c>VintrelGames.Utilities.Debug</c>), the helpers
/// (<c>VintrelGames.Utilities</c>) import no game namespace, and no import cycle between feature namespaces is added
/// to the ones the game has today.
/// </summary>
public sealed partial class NamespaceRuleTests
{
    // Imports that today close a cycle between feature namespaces, by importing namespace. Each is a debt: an import
    // that breaks a cycle comes off the list (the test says which), a new one is a design decision made here.
    private static readonly Dictionary<string, string> s_knownCycleImports = new()
    {
        ["Economy"] = "Feedback Flow Gun Marketing Utilities.RemoteConfig",
        ["Ending"] = "Economy Feedback Flow Gun Hazards Player Roads UI",
        ["Feedback"] = "Ending Flow Gun Hazards Utilities.RemoteConfig",
        ["Flow"] = "Economy Ending Feedback Gates Gun Marketing Player Roads UI Utilities.RemoteConfig",
        ["Gates"] = "Feedback Flow Roads",
        ["Gun"] = "Ending Flow Player",
        ["Hazards"] = "Economy Ending Feedback Flow Player Roads UI",
        ["Marketing"] = "Utilities.RemoteConfig",
        ["Player"] = "Ending Feedback Flow Gates Gun Hazards Roads",
        ["Roads"] = "Ending Flow",
        ["UI"] = "Economy Feedback Flow Gun Marketing Player",
        ["Utilities.RemoteConfig"] = "Economy Feedback Flow Marketing",
    };

    /// <summary>
    /// Lazy, so the disk is read only when a test first asks for the graph, and only once for those
    /// that do.
    /// </summary>
    private static readonly Lazy<ImportGraph> s_game = new(() => ImportGraph.Read(GameSources()));

    [Fact]
    public void OnlyTheCompositionRootImportsBootstrapTheContentLoadersOrTheDebugTools()
    {
        // The or pattern binds tighter than &&, so this reads as: the target is one of the three,
        // and the importer is not Bootstrap. The content loaders and debug tools are therefore
        // held to the rule as well when they import one another.
        string[] offenders = s_game.Value.Imports
            .Where(i => i.To is ImportGraph.Bootstrap or ImportGraph.Content or ImportGraph.DebugTools && i.From != ImportGraph.Bootstrap)
            .Select(i => $"{i.File} imports VintrelGames.{i.To}")
            .ToArray();

        Assert.True(offenders.Length == 0, string.Join(Environment.NewLine, offenders));
    }

    [Fact]
    public void TheHelpersImportNoGameNamespace()
    {
        string[] offenders = s_game.Value.Imports
            .Where(i => i.From == ImportGraph.Helpers)
            .Select(i => $"{i.File} imports VintrelGames.{i.To}")
            .ToArray();

        Assert.True(offenders.Length == 0, string.Join(Environment.NewLine, offenders));
    }

    [Fact]
    public void NoImportCycleIsAddedBetweenFeatureNamespaces()
    {
        ImportGraph graph = s_game.Value;
        // Flattens the table into pairs that compare by value with those of CycleImports: the
        // Roads entry becomes (Roads, Ending) and (Roads, Flow).
        HashSet<(string, string)> known = s_knownCycleImports
            .SelectMany(k => k.Value.Split(' ').Select(to => (k.Key, to)))
            .ToHashSet();

        // The comparison runs both ways, so the table has to equal the cycles found. An unlisted
        // import fails as added, and a listed one that is no longer part of a cycle fails as gone.
        string[] added = graph.CycleImports()
            .Where(e => !known.Contains(e))
            .Select(e => $"{e.From} -> {e.To} closes the cycle {graph.DescribeCycle(e.From, e.To)}")
            .ToArray();
        string[] gone = known
            .Where(e => !graph.CycleImports().Contains(e))
            .Select(e => $"{e.Item1} -> {e.Item2} no longer closes a cycle: take it off s_knownCycleImports")
            .ToArray();

        Assert.True(added.Length == 0, "New import cycle:" + Environment.NewLine + string.Join(Environment.NewLine, added));
        Assert.True(gone.Length == 0, string.Join(Environment.NewLine, gone));
    }

    [Fact]
    public void ACycleThroughThreeNamespacesIsFoundWithTheFilesThatMakeIt()
    {
        // Hazards names Gates by qualified name without a using, which has to count as an import
        // too. Roads also imports Utilities, but nothing leads back from there, so that pair must
        // not appear in the result.
        ImportGraph graph = ImportGraph.Read(
        [
            ("Gates/Gate.cs", "using VintrelGames.Roads;\n\nnamespace VintrelGames.Gates;\n"),
            ("Roads/Road.cs", "using VintrelGames.Hazards;\nusing VintrelGames.Utilities;\n\nnamespace VintrelGames.Roads;\n"),
            ("Hazards/Hazard.cs", "namespace VintrelGames.Hazards;\n\nclass H { VintrelGames.Gates.Gate? g; }\n"),
            ("Utilities/Help.cs", "namespace VintrelGames.Utilities;\n"),
        ]);

        (string, string)[] expected = [("Gates", "Roads"), ("Hazards", "Gates"), ("Roads", "Hazards")];
        Assert.Equal(expected, graph.CycleImports().Order());
        Assert.Equal("Gates -> Roads (Gates/Gate.cs) -> Hazards (Roads/Road.cs) -> Gates (Hazards/Hazard.cs)",
            graph.DescribeCycle("Gates", "Roads"));
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file. The search runs
    /// at the call, but the files are read only as the result is enumerated.
    /// </summary>
    private static IEnumerable<(string File, string Text)> GameSources()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "VoltRunner.slnx")))
        {
            dir = dir.Parent;
        }

        // The climb ends with null when it passes the drive's root without finding the solution;
        // failing here says so before the path is used.
        Assert.NotNull(dir);
        string game = Path.Combine(dir.FullName, "src", "Game");
        // Build output under obj and bin is left out, so generated sources do not count. Paths are
        // made relative with forward slashes, which keeps messages the same on each platform.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(game, f).Replace('\\', '/'), File.ReadAllText(f)));
    }

    /// <summary>The imports between the game's namespaces as the rule sees them: by using or by qualified name.</summary>
    private sealed partial class ImportGraph
    {
        public const string Bootstrap = "Bootstrap";
        public const string Content = "Content";
        public const string Helpers = "Utilities";
        public const string DebugTools = "Utilities.Debug";

        private ImportGraph(List<Import> imports)
        {
            Imports = imports;
        }

        public List<Import> Imports { get; }

        /// <summary>
        /// Takes the area of each file from its first file-scoped namespace line, then records each
        /// VintrelGames name in the remaining text that lies in another area. The text is not
        /// parsed, so a name in a comment or a string counts too.
        /// </summary>
        public static ImportGraph Read(IEnumerable<(string File, string Text)> sources)
        {
            var imports = new List<Import>();
            foreach ((string file, string text) in sources)
            {
                Match declared = NamespaceLine().Match(text);
                // A file without such a line adds no imports; a plain "namespace VintrelGames;"
                // does not match either, as the pattern wants a part after the dot.
                if (!declared.Success)
                {
                    continue;
                }

                string from = Area(declared.Groups[1].Value);
                string code = text.Remove(declared.Index, declared.Length);
                foreach (Match used in Reference().Matches(code))
                {
                    string to = Area(used.Groups[1].Value);
                    // References within one area are dropped, so no import points at its own
                    // source and a cycle has at least two areas.
                    if (to != from)
                    {
                        imports.Add(new Import(file, from, to));
                    }
                }
            }

            // Import is a record and compares by value, so a file that names the same area ten
            // times leaves one entry.
            return new ImportGraph(imports.Distinct().ToList());
        }

        /// <summary>Imports whose target leads back to their source: each one closes a cycle.</summary>
        public HashSet<(string From, string To)> CycleImports() =>
            Imports.Select(i => (i.From, i.To)).Where(e => PathBetween(e.To, e.From) is not null).ToHashSet();

        /// <summary>
        /// Expects a pair that CycleImports returned: without a way back from to to from there is
        /// no path to describe. The search supplies that way back, and putting from in front closes
        /// the circle.
        /// </summary>
        public string DescribeCycle(string from, string to)
        {
            List<string> path = PathBetween(to, from)!;
            path.Insert(0, from);
            var text = new System.Text.StringBuilder(from);
            for (int i = 1; i < path.Count; i++)
            {
                // Several files may make the same import; the message names the first one read.
                string file = Imports.First(x => x.From == path[i - 1] && x.To == path[i]).File;
                text.Append($" -> {path[i]} ({file})");
            }

            return text.ToString();
        }

        /// <summary>
        /// Breadth-first search along the imports, giving a shortest path with both ends included,
        /// or null when goal cannot be reached.
        /// </summary>
        private List<string>? PathBetween(string start, string goal)
        {
            // Holds the area each one was reached from and doubles as the visited set. The start
            // points to itself only to mark it as seen.
            var cameFrom = new Dictionary<string, string> { [start] = start };
            var queue = new Queue<string>([start]);
            while (queue.Count > 0)
            {
                string at = queue.Dequeue();
                if (at == goal)
                {
                    var path = new List<string> { at };
                    // Walks back from the goal and inserts at the front, so the path comes out in
                    // import order.
                    while (at != start)
                    {
                        at = cameFrom[at];
                        path.Insert(0, at);
                    }

                    return path;
                }

                // Sorting the neighbours makes the choice between equally short paths, and so the
                // message, independent of the order the files were read in.
                foreach (string next in Imports.Where(i => i.From == at).Select(i => i.To).Distinct().Order())
                {
                    // TryAdd refuses an area already seen, so each is queued at most once and the
                    // search ends even though the graph has cycles.
                    if (cameFrom.TryAdd(next, at))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return null;
        }

        // A namespace's area is its first part under VintrelGames; the debug tools and remote configuration are areas of
        // their own beside the helpers they sit with.
        private static string Area(string ns)
        {
            // Utilities.Debug.Panel gives Utilities.Debug, Utilities.Text gives Utilities, and
            // Gun.Visuals gives Gun.
            string[] parts = ns.Split('.');
            return parts.Length > 1 && parts[0] == Helpers && parts[1] is "Debug" or "RemoteConfig" ? $"{parts[0]}.{parts[1]}" : parts[0];
        }

        [GeneratedRegex(@"^namespace VintrelGames\.([\w.]+);", RegexOptions.Multiline)]
        private static partial Regex NamespaceLine();

        /// <summary>
        /// Takes the whole dotted chain of capitalised parts, type names included; Area then cuts
        /// it down, so VintrelGames.Gates.Gate counts as Gates.
        /// </summary>
        [GeneratedRegex(@"\bVintrelGames\.([A-Z]\w*(?:\.[A-Z]\w*)*)")]
        private static partial Regex Reference();
    }

    private sealed record Import(string File, string From, string To);
}
