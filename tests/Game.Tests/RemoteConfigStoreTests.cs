/*
 * Tests RemoteConfigStore on its own: loading from a file or from JSON text, converting values in
 * the typed getters, and reporting problems. Loading does not throw on bad content but gives an
 * empty store and a warning, so getters fall back to the caller's default. Getters also record
 * which keys were asked for, and WarnUnrequestedKeys uses that record, so it belongs after the
 * reads.
 */
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class RemoteConfigStoreTests
{
    /// <summary>
    /// Covers JSON cut short, two valid documents whose root is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void ACorruptFileGivesAnEmptyStoreAndOneWarningNamingIt(string content)
    {
        // A new GUID per case keeps test runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        var log = new LogCapture();
        try
        {
            RemoteConfigStore store = RemoteConfigStore.Load(path, log.Logger);

            Assert.Equal(0, store.Count);
            Assert.Contains(path, Assert.Single(log.Warnings));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Having no file is a normal state, unlike a corrupt one, so nothing at all may be logged.
    /// </summary>
    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarnings()
    {
        var log = new LogCapture();
        RemoteConfigStore store = RemoteConfigStore.Load(Path.Combine(Path.GetTempPath(), "no-such-remote-config.json"), log.Logger);

        Assert.Equal(0, store.Count);
        Assert.Equal(42, store.GetInt("x", 42));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Getters convert between JSON types: quoted numbers are parsed, 1 is true, and a number can
    /// be read as text. An array read as text becomes "1_2.5_1", the underscore form used for
    /// arrays, with true written as 1.
    /// </summary>
    [Fact]
    public void GettersAnswerStoredValuesOrTheirDefaults()
    {
        RemoteConfigStore store = RemoteConfigStore.FromJson(
            """{ "i": 3, "l": "-9000000000", "f": "0.5", "d": 0.25, "b": 1, "s": "hi", "n": 12, "arr": [1, 2.5, true] }""",
            "test", null);

        Assert.Equal(3, store.GetInt("i", 0));
        Assert.Equal(-9_000_000_000L, store.GetLong("l", 0));
        Assert.Equal(0.5f, store.GetFloat("f", 0));
        Assert.Equal(0.25, store.GetDouble("d", 0));
        Assert.True(store.GetBool("b", false));
        Assert.Equal("hi", store.GetString("s", null));
        Assert.Equal("12", store.GetString("n", null));
        Assert.Equal("1_2.5_1", store.GetString("arr", null));
        Assert.Null(store.GetString("absent", null));
    }

    /// <summary>
    /// Reading "Used" is what marks it as known. The second call must add nothing, so the single
    /// warning also proves the report is not repeated.
    /// </summary>
    [Fact]
    public void KeysNobodyAskedForAreReportedOnce()
    {
        var log = new LogCapture();
        RemoteConfigStore store = RemoteConfigStore.FromJson("""{ "Used": 1, "Typo": 2 }""", "test", log.Logger);
        store.GetInt("Used", 0);

        store.WarnUnrequestedKeys();
        store.WarnUnrequestedKeys();

        Assert.Contains("'Typo'", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// The escape is a lone surrogate, so the key cannot be named in the log; the warning gives its
    /// position instead, counted from 1.
    /// </summary>
    [Fact]
    public void AKeyThatIsNotValidTextIsSkippedAndTheOthersAreRead()
    {
        var log = new LogCapture();
        RemoteConfigStore store = RemoteConfigStore.FromJson("""{ "Bad\ud800": 1, "StartingMoney": 5 }""", "test", log.Logger);

        Assert.Equal(5, store.GetInt("StartingMoney", 0));
        Assert.Equal(1, store.Count);
        Assert.Contains("key number 1", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Both getters trim blanks and refuse fractions rather than rounding them. They differ in
    /// range only: 3000000000 fits a long but not an int, so GetInt returns its default of 7.
    /// </summary>
    [Fact]
    public void IntAndLongGettersShareOneRuleWithTheirOwnLimits()
    {
        RemoteConfigStore store = RemoteConfigStore.FromJson(
            """{ "small": " -12 ", "big": 3000000000, "huge": "99999999999999999999", "frac": 1.5 }""", "test", null);

        Assert.Equal((-12, -12L), (store.GetInt("small", 0), store.GetLong("small", 0)));
        Assert.Equal((7, 3_000_000_000L), (store.GetInt("big", 7), store.GetLong("big", 0)));
        Assert.Equal((7, 8L), (store.GetInt("huge", 7), store.GetLong("huge", 8)));
        Assert.Equal((7, 8L), (store.GetInt("frac", 7), store.GetLong("frac", 8)));
    }

    /// <summary>
    /// A huge file of unknown keys must not flood the log, so one line gives the total, the first
    /// few names and the number left out.
    /// </summary>
    [Fact]
    public void ManyUnknownKeysAreSummedUpInOneLineNamingTheFirstFew()
    {
        var log = new LogCapture();
        string json = "{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"Unknown{i}\": {i}")) + "}";
        RemoteConfigStore store = RemoteConfigStore.FromJson(json, "test", log.Logger);

        store.WarnUnrequestedKeys();

        string line = Assert.Single(log.Warnings);
        Assert.Contains("100,000 remote config keys", line);
        Assert.Contains("'Unknown0'", line);
        Assert.Contains($"and {100_000 - RemoteConfigStore.MaxNamedUnknownKeys:N0} more", line);
    }

    [Fact]
    public void ManyBadKeysShowTheFirstFewAndSumUpTheRestWhileTheLogKeepsAll()
    {
        var log = new LogCapture();
        string json = "{" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"Bad{i}\": \"x\"")) + "}";
        RemoteConfigStore store = RemoteConfigStore.FromJson(json, "test", log.Logger);
        for (int i = 0; i < 40; i++)
        {
            store.GetInt($"Bad{i}", 0);
        }

        // The 40 keys were all requested, so there are no unknown ones to report, and the last
        // warning is the summary of the bad values.
        store.WarnUnrequestedKeys();

        // With 40 bad keys and 30 summed up, 10 are shown; the summary makes 11.
        Assert.Equal(RemoteConfigStore.MaxShownWarnings + 1, log.Warnings.Count());
        Assert.Contains("30 more remote config problems", log.Warnings.Last());
        // Counts log lines of any level, because problems past the shown limit are still logged
        // but not as warnings.
        Assert.Equal(40, log.Lines.Count(l => l.Message.Contains("is not a valid int")));
    }

    [Fact]
    public void AFileBeyondTheSizeCapIsNotReadAndSaysSo()
    {
        string path = Path.Combine(Path.GetTempPath(), $"remote-{Guid.NewGuid():N}.json");
        // Valid JSON of about 1.4 million characters, so only its size can be the reason for
        // refusing it.
        File.WriteAllText(path, "{\"MathGateLimits\": [" + string.Join(",", Enumerable.Repeat("100000", 200_000)) + "]}");
        var log = new LogCapture();
        try
        {
            RemoteConfigStore store = RemoteConfigStore.Load(path, log.Logger);

            Assert.Equal(0, store.Count);
            Assert.Contains("more than the", Assert.Single(log.Warnings));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
