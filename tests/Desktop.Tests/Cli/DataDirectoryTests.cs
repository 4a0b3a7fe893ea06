/*
 * Checks how DataDirectory.Resolve chooses the save folder from the option, the XDG value and the
 * home folder, all passed in as arguments so that the machine's environment plays no part.
 */
using VoltRunner.Desktop.Cli;

namespace VoltRunner.Desktop.Tests.Cli;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An empty string counts as not given, and a relative XDG path is passed over in favour of
    /// home. Only the fallbacks append "volt-runner"; the option is used as it stands.
    /// </summary>
    [Theory]
    [InlineData("/srv/saves", "/xdg", "/home/p", "/srv/saves")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/volt-runner")]
    [InlineData("", "/xdg", "/home/p", "/xdg/volt-runner")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/volt-runner")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/volt-runner")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/volt-runner")]
    public void PicksOptionThenXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataDirectory.Resolve(option, xdg, home));
    }

    [Fact]
    public void RelativeOptionIsMadeAbsolute()
    {
        string dir = DataDirectory.Resolve("saves", null, "/home/p");

        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), dir);
    }
}
