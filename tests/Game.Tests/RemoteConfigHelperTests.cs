/*
 * Tests how RemoteConfigHelper copies values from a RemoteConfigStore into the fields of an
 * object. SceneWith creates a scene with a store built from JSON and a captured log; the test then
 * applies the config to a small sample type or to GameConfigs and compares fields and warnings.
 * The helper is never handed the store, so SceneWith must run before each apply. Name prefixes are
 * state kept between calls, which the prefix tests depend on.
 */
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class RemoteConfigHelperTests
{
    /// <summary>
    /// Has one member for each case the helper must tell apart: bindable types, types it skips,
    /// opt-in and discard marks, and static, private and property members. The initial values are
    /// all different from the remote ones, so a wrong binding shows.
    /// </summary>
    public class Sample : IRemoteConfigurable
    {
        public int Count = 1;
        public long Big = 2;
        public float Speed = 3f;
        public double Precise = 4.0;
        public bool Flag;
        public string? Title = "title";

        [RemoteConfigParameter]
        public int OptedIn = 5;

        /// <summary>
        /// Carries both marks to show that discard wins, in automatic mode as well as opt-in mode.
        /// </summary>
        [RemoteConfigParameter]
        [DiscardRemoteConfig]
        public int Both = 6;

        [DiscardRemoteConfig]
        public float Discarded = 7f;

        public int[] Limits = [20, 30, 40];

        /// <summary>
        /// Marks an array that code indexes, so an empty remote value must be refused; Limits above
        /// has no such mark and may be emptied.
        /// </summary>
        [NonEmptyArray]
        public float[] Indexed = [1f, 2f];

        public Color Tint = Color.Red;
        public string[] Names = ["a"];

        public float Unit = 0.5f;

        public static int StaticValue = 8;

        /// <summary>
        /// Marked but private: the mark alone does not make a member bindable.
        /// </summary>
        [RemoteConfigParameter]
        private int _hidden = 9;

        /// <summary>
        /// The mark lands on the compiler's backing field, which is not public, so the property
        /// keeps 10 in both modes.
        /// </summary>
        [field: RemoteConfigParameter]
        public int Property { get; set; } = 10;

        public int Hidden => _hidden;

        /// <summary>
        /// A bindable public field missing from this list makes the helper throw, so extend the
        /// list when adding one.
        /// </summary>
        public static IReadOnlyList<string> RemoteConfigFieldOrder { get; } =
        [
            nameof(Count), nameof(Big), nameof(Speed), nameof(Precise), nameof(Flag), nameof(Title), nameof(OptedIn), nameof(Both),
            nameof(Discarded), nameof(Limits), nameof(Indexed), nameof(Tint), nameof(Names), nameof(Unit),
        ];
    }

    /// <summary>
    /// Mixes a prefixed field with a plain one, so a test can show that the prefix touches only the
    /// marked key.
    /// </summary>
    public class Priced : IRemoteConfigurable
    {
        [NamePrefixRemoteConfig]
        public int[] Prices = [1, 2];

        public bool Enabled = true;

        public static IReadOnlyList<string> RemoteConfigFieldOrder { get; } = [nameof(Prices), nameof(Enabled)];
    }

    /// <summary>
    /// Leaves B out of the order on purpose, for the test that expects an exception.
    /// </summary>
    public class Unlisted : IRemoteConfigurable
    {
        public int A;
        public int B;

        public static IReadOnlyList<string> RemoteConfigFieldOrder { get; } = [nameof(A)];
    }

    /// <summary>
    /// Many callers ignore the returned scene: creating it is what counts, since the helper is then
    /// expected to read from the latest scene's store.
    /// </summary>
    private static (Scene Scene, LogCapture Log) SceneWith(string json)
    {
        var log = new LogCapture();
        var scene = new Scene(1, null, log.Logger);
        scene.SetService(RemoteConfigStore.FromJson(json, "test", log.Logger));
        return (scene, log);
    }

    /// <summary>
    /// Numbers may arrive as text, as "0.125" does for Precise. Keys for skipped members are
    /// present in the JSON to prove that they are ignored rather than merely absent.
    /// </summary>
    [Fact]
    public void AutoModeBindsEveryEligibleFieldOfEachType()
    {
        (_, LogCapture log) = SceneWith("""
            { "Count": 11, "Big": 9000000000, "Speed": 2.5, "Precise": "0.125", "Flag": true, "Title": "new",
              "OptedIn": 12, "Both": 13, "Discarded": 14, "Limits": "1_2", "Tint": "#00FF00", "Names": "x_y",
              "StaticValue": 15, "_hidden": 16, "Property": 17 }
            """);
        var s = new Sample();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(s, true);

        Assert.Equal((11, 9_000_000_000L, 2.5f, 0.125, true, "new", 12), (s.Count, s.Big, s.Speed, s.Precise, s.Flag, s.Title, s.OptedIn));
        Assert.Equal(6, s.Both);
        Assert.Equal(7f, s.Discarded);
        Assert.Equal([1, 2], s.Limits);
        Assert.Equal(Color.Red, s.Tint);
        Assert.Equal(["a"], s.Names);
        Assert.Equal(8, Sample.StaticValue);
        Assert.Equal(9, s.Hidden);
        Assert.Equal(10, s.Property);
        // Ignored keys cause no warning here, because unrequested keys are reported only when
        // WarnUnrequestedKeys is called.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Count has a remote value but no mark, so it stays 1; only OptedIn changes, as Both is also
    /// discarded.
    /// </summary>
    [Fact]
    public void OptInModeBindsOnlyMarkedFields()
    {
        SceneWith("""{ "Count": 11, "OptedIn": 12, "Both": 13, "Property": 17 }""");
        var s = new Sample();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(s, false);

        Assert.Equal((1, 12, 6, 10), (s.Count, s.OptedIn, s.Both, s.Property));
    }

    /// <summary>
    /// The prefix is held per type, not per object, so it must be set just before each apply. The
    /// third object is applied without setting it and therefore takes the RateItem prices.
    /// </summary>
    [Fact]
    public void PrefixedKeysFollowTheMarkSetBeforeEachObject()
    {
        SceneWith("""{ "PowerItemPrices": "10_20", "RateItemPrices": "30_40", "Prices": "99", "Enabled": false }""");
        var power = new Priced();
        var rate = new Priced();
        var secondPower = new Priced();

        RemoteConfigHelper.UpdateNamePrefixes<Priced>("PowerItem");
        RemoteConfigHelper.ApplyRemoteConfigForInstance(power, true);
        RemoteConfigHelper.UpdateNamePrefixes<Priced>("RateItem");
        RemoteConfigHelper.ApplyRemoteConfigForInstance(rate, true);

        // The prefix stays until the next caller changes it.
        RemoteConfigHelper.ApplyRemoteConfigForInstance(secondPower, true);

        Assert.Equal([10, 20], power.Prices);
        Assert.Equal([30, 40], rate.Prices);
        Assert.Equal([30, 40], secondPower.Prices);
        // Enabled has no prefix mark, so its plain key works, while the plain "Prices" key with 99
        // is never used.
        Assert.False(power.Enabled);
        Assert.Equal("RateItem", Assert.Single(RemoteConfigHelper.GetNamePrefixMarks<Priced>()).Prefix);
    }

    /// <summary>
    /// The second SceneWith starts a new game, where the "A" set in the first must be gone, or
    /// prefixes would leak between games.
    /// </summary>
    [Fact]
    public void PrefixMarksBelongToOneGame()
    {
        SceneWith("{}");
        RemoteConfigHelper.UpdateNamePrefixes<Priced>("A");
        SceneWith("{}");

        Assert.Null(Assert.Single(RemoteConfigHelper.GetNamePrefixMarks<Priced>()).Prefix);
    }

    /// <summary>
    /// Covers wrong types, a fraction for an int, a float overflow and lone surrogates, which are
    /// not valid text. A single bool refuses 3, although a bool array reads other integers as
    /// false. An array is taken whole or not at all: "1_two_3" leaves Limits at its three defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "Count": "many" }""", "Count")]
    [InlineData("""{ "Count": 2.5 }""", "Count")]
    [InlineData("""{ "Flag": 3 }""", "Flag")]
    [InlineData("""{ "Speed": "fast" }""", "Speed")]
    [InlineData("""{ "Speed": 1e60 }""", "Speed")]
    [InlineData("""{ "Limits": "1_two_3" }""", "Limits")]
    [InlineData("""{ "Limits": "1.5_2" }""", "Limits")]
    [InlineData("""{ "Limits": { "a": 1 } }""", "Limits")]
    [InlineData("""{ "Indexed": "" }""", "Indexed")]
    [InlineData("""{ "Count": "\ud800" }""", "Count")]
    [InlineData("""{ "Flag": "\udfff" }""", "Flag")]
    [InlineData("""{ "Speed": "\ud800" }""", "Speed")]
    [InlineData("""{ "Title": "ok \ud800" }""", "Title")]
    [InlineData("""{ "Limits": ["\ud800", 2] }""", "Limits")]
    [InlineData("""{ "Limits": "1_2_\ud800" }""", "Limits")]
    public void ABadValueKeepsTheCurrentValueAndNamesTheKey(string json, string key)
    {
        (_, LogCapture log) = SceneWith(json);
        var s = new Sample();
        // An untouched second instance supplies the expected defaults, so they are not repeated
        // here.
        var before = new Sample();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(s, true);

        Assert.Equal((before.Count, before.Flag, before.Speed, before.Title), (s.Count, s.Flag, s.Speed, s.Title));
        Assert.Equal(before.Limits, s.Limits);
        Assert.Equal(before.Indexed, s.Indexed);
        Assert.Contains(log.Warnings, w => w.Contains($"'{key}'"));
    }

    /// <summary>
    /// Fourteen objects read the same two bad keys, yet each key is warned about once. The list
    /// text is 3,601 characters long with its bad piece in the middle, so the warning must shorten
    /// it to stay under 300.
    /// </summary>
    [Fact]
    public void AKeySharedByManyObjectsIsWarnedOnceWithItsValueCut()
    {
        string longArray = string.Join("_", Enumerable.Repeat("1", 900)) + "_x_" + string.Join("_", Enumerable.Repeat("2", 900));
        (_, LogCapture log) = SceneWith($$"""{ "Flag": "maybe", "Limits": "{{longArray}}" }""");

        for (int i = 0; i < 14; i++)
        {
            RemoteConfigHelper.ApplyRemoteConfigForInstance(new Sample(), true);
        }

        Assert.Single(log.Warnings, w => w.Contains("'Flag'"));
        string limits = Assert.Single(log.Warnings, w => w.Contains("'Limits'"));
        Assert.True(limits.Length < 300, limits);
    }

    /// <summary>
    /// The cap itself is allowed and one more is refused, which leaves the three default limits in
    /// place.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigStore.MaxArrayLength, false)]
    [InlineData(RemoteConfigStore.MaxArrayLength + 1, true)]
    public void AListLongerThanTheCapIsRefused(int length, bool refused)
    {
        string json = "{ \"Limits\": [" + string.Join(",", Enumerable.Repeat("7", length)) + "] }";
        (_, LogCapture log) = SceneWith(json);
        var s = new Sample();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(s, true);

        Assert.Equal(refused ? 3 : length, s.Limits.Length);
        Assert.Equal(refused, log.Warnings.Any(w => w.Contains("'Limits'") && w.Contains("longer than")));
    }

    /// <summary>
    /// The opposite of the Indexed case above: without the NonEmptyArray mark, empty text is a real
    /// value and clears the array.
    /// </summary>
    [Fact]
    public void AnEmptyTextEmptiesAnArrayNobodyIndexes()
    {
        SceneWith("""{ "Limits": "" }""");
        var s = new Sample();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(s, true);

        Assert.Empty(s.Limits);
    }

    // Values that parse but break play: out of the range table, each is refused and named.
    [Theory]
    [InlineData("""{ "MathGateLayeredMaxHealth": -1 }""", "MathGateLayeredMaxHealth")]
    [InlineData("""{ "MainPlayerRunnerForwardSpeed": 0 }""", "MainPlayerRunnerForwardSpeed")]
    [InlineData("""{ "MainPlayerRunnerForwardSpeed": 1e38 }""", "MainPlayerRunnerForwardSpeed")]
    [InlineData("""{ "MainPlayerStartDistance": -1e38 }""", "MainPlayerStartDistance")]
    [InlineData("""{ "BackgroundDesaturation": 1.5 }""", "BackgroundDesaturation")]
    [InlineData("""{ "YearStackHealthPerIndex": "5_0" }""", "YearStackHealthPerIndex")]
    [InlineData("""{ "GunStatMinPercent": 5000 }""", "GunStatMinPercent")]
    public void AValueOutsideItsRangeKeepsTheCurrentValueAndNamesTheKey(string json, string key)
    {
        (_, LogCapture log) = SceneWith(json);
        var configs = new VintrelGames.Flow.GameConfigs();
        var before = new VintrelGames.Flow.GameConfigs();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(configs, true);

        // The remote key equals the field name, so reflection lets one test body check whichever
        // field the case names.
        System.Reflection.FieldInfo field = typeof(VintrelGames.Flow.GameConfigs).GetField(key)!;
        Assert.Equal(field.GetValue(before), field.GetValue(configs));
        Assert.Single(log.Warnings, w => w.Contains($"'{key}'") && w.Contains("range"));
    }

    /// <summary>
    /// Range limits are inclusive. Each value of an array is checked by itself, so "1_1000000"
    /// touches both ends at once, just as the 0 in "5_0" above was enough to refuse that array.
    /// </summary>
    [Fact]
    public void ValuesAtTheEdgesOfTheirRangesAreTaken()
    {
        (_, LogCapture log) = SceneWith("""{ "MathGateLayeredMaxHealth": 1, "BackgroundDesaturation": 1, "YearStackHealthPerIndex": "1_1000000" }""");
        var configs = new VintrelGames.Flow.GameConfigs();

        RemoteConfigHelper.ApplyRemoteConfigForInstance(configs, true);

        Assert.Equal((1f, 1f), (configs.MathGateLayeredMaxHealth, configs.BackgroundDesaturation));
        Assert.Equal([1f, 1e6f], configs.YearStackHealthPerIndex);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The JSON tries to switch automatic mode on, but the mode is read from the object and
    /// AutoRemoteConfig is not itself taken from remote. IsRemoteConfigApplied still becomes true:
    /// it says that the apply ran, not that a value changed.
    /// </summary>
    [Fact]
    public void GameConfigsInOptInModeTakesNoRemoteValue()
    {
        SceneWith("""{ "StartingMoney": 5, "MathGateLimits": "1", "AutoRemoteConfig": true }""");
        var configs = new VintrelGames.Flow.GameConfigs { AutoRemoteConfig = false };

        configs.ApplyRemoteConfig();

        Assert.Equal((0, false), (configs.StartingMoney, configs.AutoRemoteConfig));
        Assert.Equal([20, 30, 40], configs.MathGateLimits);
        Assert.True(configs.IsRemoteConfigApplied);
    }

    /// <summary>
    /// The store is empty, so the check concerns the type and not the remote data; the message must
    /// name the forgotten field.
    /// </summary>
    [Fact]
    public void AFieldLeftOutOfTheStatedOrderIsAProgrammingError()
    {
        SceneWith("{}");
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() =>
            RemoteConfigHelper.ApplyRemoteConfigForInstance(new Unlisted(), true));
        Assert.Contains("B", e.Message);
    }
}
