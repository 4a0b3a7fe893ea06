using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class RemoteConfigStoreTests
{
    [Theory]
    [InlineData("{ \"a\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void ACorruptFileGivesAnEmptyStoreAndOneWarningNamingIt(string content)
    {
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

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarnings()
    {
        var log = new LogCapture();
        RemoteConfigStore store = RemoteConfigStore.Load(Path.Combine(Path.GetTempPath(), "no-such-remote-config.json"), log.Logger);

        Assert.Equal(0, store.Count);
        Assert.Equal(42, store.GetInt("x", 42));
        Assert.Empty(log.Lines);
    }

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
}
