/*
 * Holds the shipped shader files, and the code that composes them, to the rules they share. Some
 * tests read the files in ShaderLoader.Folder, and others feed short strings to Compose and
 * FirstErrorLine or tie LitShader's numbered builds to their defines. The scans of lit.frag work
 * on its text line by line, so nothing is compiled and no graphics context is needed.
 */
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class ShaderLoaderTests
{
    public static TheoryData<string> Programs => new() { "lit", "particle", "text", "ui" };

    [Theory]
    [MemberData(nameof(Programs))]
    public void EveryProgramShipsBothStagesStartingWithTheirVersion(string name)
    {
        foreach (string stage in new[] { ".vert", ".frag" })
        {
            string path = Path.Combine(ShaderLoader.Folder, name + stage);
            Assert.True(File.Exists(path), $"{path} is missing from the content next to the executable");
            // Line endings are evened out first, so files checked out with CRLF pass too.
            Assert.StartsWith("#version 330\n", File.ReadAllText(path).ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void DefinesGoRightAfterTheVersionLineAndTheFileKeepsItsLineNumbers()
    {
        const string source = "#version 330\nvoid main() {}\n";

        // With no defines the source comes back unchanged, without even a #line.
        Assert.Equal(source, ShaderLoader.Compose(source, []));
        Assert.Equal("#version 330\n#define A\n#define B\n#line 2\nvoid main() {}\n", ShaderLoader.Compose(source, ["A", "B"]));
        Assert.Throws<StartupException>(() => ShaderLoader.Compose("void main() {}\n", ["A"]));
    }

    /// <summary>
    /// An error line wins over an earlier warning and comes back trimmed; a log without one gives
    /// its own text, and a blank log gives null.
    /// </summary>
    [Theory]
    [InlineData("0:95(11): error: syntax error, unexpected NEW_IDENTIFIER\n0:96(1): error: another", "0:95(11): error: syntax error, unexpected NEW_IDENTIFIER")]
    [InlineData("\n  0:3(1): warning: unused\n0:7(2): error: `x' undeclared\n", "0:7(2): error: `x' undeclared")]
    [InlineData("ERROR: 0:4: 'vec5' : no matching overloaded function found", "ERROR: 0:4: 'vec5' : no matching overloaded function found")]
    [InlineData("something odd\n", "something odd")]
    [InlineData("\n", null)]
    public void TheFirstErrorLineOfACompilerLogIsTheOneShown(string log, string? line) =>
        Assert.Equal(line, ShaderLoader.FirstErrorLine(log));

    [Fact]
    public void OnlyTheDissolvingBuildOfTheLitShaderCanDiscard()
    {
        string fragment = File.ReadAllText(Path.Combine(ShaderLoader.Folder, "lit.frag"));
        string[] lines = fragment.ReplaceLineEndings("\n").Split('\n');
        // The first #endif ends the block for this scan, so a discard must not follow a nested #if
        // inside DISSOLVE.
        bool inDissolve = false;
        foreach (string line in lines)
        {
            string t = line.Trim();
            if (t.StartsWith("#ifdef DISSOLVE", StringComparison.Ordinal))
            {
                inDissolve = true;
            }
            else if (t.StartsWith("#endif", StringComparison.Ordinal))
            {
                inDissolve = false;
            }
            else if (t.Contains("discard", StringComparison.Ordinal) && !t.StartsWith("//", StringComparison.Ordinal))
            {
                Assert.True(inDissolve, $"a discard outside the DISSOLVE build: {t}");
            }
        }
    }

    [Fact]
    public void EverySurfaceFeatureSetHasItsOwnLitBuildDefiningExactlyThoseFeatures()
    {
        var seen = new HashSet<int>();
        foreach (SurfacePattern pattern in Enum.GetValues<SurfacePattern>())
        {
            foreach (bool lit in new[] { false, true })
            {
                foreach (bool fogged in new[] { false, true })
                {
                    int key = LitShader.Key(pattern, lit, fogged);
                    Assert.True(seen.Add(key), $"{pattern}, lit {lit}, fog {fogged} shares build {key}");
                    Assert.Equal(
                        [$"PATTERN {(int)pattern}", lit ? "LIGHTING true" : "LIGHTING false", fogged ? "FOG true" : "FOG false"],
                        LitShader.Defines(key));
                }
            }
        }

        // Keys must run from 0 without gaps: three patterns, each with two lit and two fog states,
        // would give 12 builds, 0 to 11.
        Assert.Equal(Enumerable.Range(0, seen.Count), seen.Order());
    }

    [Fact]
    public void FeatureBuildsReadNoFeatureUniformOutsideTheDissolvingBuild()
    {
        // A feature build leaves these uniforms unset, so a check written against them would always see zero there.
        string fragment = File.ReadAllText(Path.Combine(ShaderLoader.Folder, "lit.frag")).ReplaceLineEndings("\n");
        bool inDissolve = false;
        foreach (string line in fragment.Split('\n'))
        {
            string t = line.Trim();
            // Updated before the check below, so the #ifdef line counts as inside the block and
            // its #endif as outside.
            inDissolve = t.StartsWith("#ifdef DISSOLVE", StringComparison.Ordinal) || (inDissolve && !t.StartsWith("#endif", StringComparison.Ordinal));
            if (!inDissolve && !t.StartsWith("uniform ", StringComparison.Ordinal) && !t.StartsWith("//", StringComparison.Ordinal))
            {
                // The word boundary lets longer names that start with u_pattern through, and only
                // the z part of u_fog is barred.
                Assert.DoesNotMatch(@"u_unlit|u_pattern\b|u_fog\.z", t);
            }
        }
    }
}
