/*
 * Plays whole levels under autoplay while the remote config holds extreme or malformed values. The
 * key list is collected once from a normal start-up, and each test turns it into a JSON object
 * that PlayOneLevel feeds to a new game and steps until a level finishes. Reflection maps a key
 * back to the field it binds, which gives its type and its entry in the range table. A further
 * test checks that numeric and text keys do have a range.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using VintrelGames.Autoplay;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

/// <summary>Every remote key at once with values a careless or hostile remote store could send: the game still plays a level.</summary>
public sealed class RemoteConfigFuzzTests
{
    /// <summary>
    /// The cap is 14,400 steps, so a config that stalls the run fails the test instead of hanging
    /// it.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 4;
    /// <summary>
    /// At least 120 steps must be spent in the Gameplay state for the run to count as play.
    /// </summary>
    private const int MinRunFrames = 60 * 2;

    /// <summary>
    /// Collecting keys starts a whole game, so it happens on first use and is shared by the tests.
    /// Lazy also keeps a failure: if collecting throws, each later use throws the same exception.
    /// </summary>
    private static readonly Lazy<string[]> s_keys = new(CollectKeys);

    /// <summary>
    /// These are raw JSON fragments spliced in after a key, so the quotes inside them decide
    /// whether the store sees text or a number.
    /// </summary>
    private static readonly string[] s_hostile =
    [
        "\"many\"", "true", "false", "1", "null", "{}", "[1, 2]", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e38", "-1e38", "3e9", "-1", "0",
        "\"\"", "\"" + new string('9', 5000) + "\"", "\"1__2\"", "1e-45", "2.5",
    ];

    public static TheoryData<string> HostileValues => new(s_hostile);

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void EveryKeyAtOnceWithOneHostileValueStillPlaysALevel(string value)
    {
        var json = new StringBuilder("{");
        foreach (string key in s_keys.Value)
        {
            // Each pair ends in a comma, so the object closes with ",}" and the store must accept
            // a trailing comma. Were the whole text rejected, the per-key log check for {} and
            // null below would fail.
            json.Append('"').Append(key).Append("\": ").Append(value).Append(',');
        }

        // The label is cut to 12 characters so the value of 5,000 digits does not flood a failure
        // message.
        PlayOneLevel(json.Append('}').ToString(), value[..Math.Min(value.Length, 12)], out LogCapture log);

        if (value is "{}" or "null")
        {
            // No key takes such a value, and each says so: the first few on the terminal, all of them in the log.
            Assert.All(s_keys.Value, k => Assert.Contains(log.Lines, l => l.Message.Contains($"'{k}'", StringComparison.Ordinal)));
            // The extra one leaves room for the line that sums up the warnings not shown.
            Assert.True(log.Warnings.Count() <= RemoteConfigStore.MaxShownWarnings + 1, string.Join('\n', log.Warnings));
        }
    }

    public static TheoryData<string> Edges => new() { "min", "max" };

    /// <summary>The range table promises play anywhere inside it: every ranged key at one end of its range.</summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void EveryKeyAtAnEndOfItsRangeStillPlaysALevel(string edge)
    {
        var json = new StringBuilder("{");
        foreach (string key in s_keys.Value)
        {
            // Keys without a range, such as bools, are left out of the JSON and keep their
            // defaults.
            if (RangeOfKey(key) is (RemoteConfigRange range, Type type))
            {
                json.Append('"').Append(key).Append("\": ").Append(EdgeValue(type, edge == "min" ? range.Min : range.Max)).Append(',');
            }
        }

        PlayOneLevel(json.Append('}').ToString(), edge, out LogCapture log);

        // Both ends belong to the range, so a range warning here means the table and its check
        // disagree about a limit.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("range", StringComparison.Ordinal));
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryKeyWithARandomHostileValueStillPlaysALevel(int seed)
    {
        // A fixed seed and the ordinally sorted key list give each key the same value on each run,
        // so a failure can be repeated.
        var random = new Random(seed);
        string[] values = s_hostile;
        var json = new StringBuilder("{");
        foreach (string key in s_keys.Value)
        {
            json.Append('"').Append(key).Append("\": ").Append(values[random.Next(values.Length)]).Append(',');
        }

        PlayOneLevel(json.Append('}').ToString(), $"seed {seed}", out _);
    }

    [Fact]
    public void EveryRemoteNumberAndTextHasARange()
    {
        string[] missing = s_keys.Value.Where(k => IsNumberOrText(FieldOfKey(k)) && RangeOfKey(k) is null).ToArray();

        // Guards against an empty pass: with no keys collected, the missing list would be empty
        // too.
        Assert.True(s_keys.Value.Length > 100, $"only {s_keys.Value.Length} keys were bound");
        Assert.Empty(missing);
        // Two rows for the same owner and field would leave it unclear which range applies.
        Assert.Equal(RemoteConfigRanges.Table.Count, RemoteConfigRanges.Table.Select(r => (r.Owner, r.Field)).Distinct().Count());
    }

    /// <summary>
    /// Runs one game on the given config until a level finishes, a step throws or the cap is
    /// reached, then asserts which of these happened. The log is handed out so the caller can
    /// inspect it after the game is disposed.
    /// </summary>
    private static void PlayOneLevel(string remoteJson, string what, out LogCapture log)
    {
        using TestGame game = TestGame.Create(remoteJson);
        log = game.Log;
        game.Scene.Audio = NullAudioDevice.Instance;
        int finished = 0;
        RunHooks.CountLevels(game.Scene, () => finished++, () => { });
        RunHooks.AddAutoplay(game.Scene);

        int frames = 0;
        int running = 0;
        while (finished == 0 && frames < MaxFrames && game.Scene.ExceptionCount == 0)
        {
            game.Scene.Step(TestGame.Dt);
            frames++;
            running += GameManager.Instance.CurrentGameState == GameState.Gameplay ? 1 : 0;
        }

        string errors = string.Join(" | ", game.Log.Lines.Where(l => l.Level == VoltRunner.Engine.LogLevel.Error).Select(l => l.Message).Take(3));
        // Exceptions are asserted first because they also end the loop with no level finished, and
        // the next message would hide the cause.
        Assert.True(game.Scene.ExceptionCount == 0, $"{what}: {game.Scene.ExceptionCount} exceptions: {errors}");
        Assert.True(finished == 1, $"{what}: no level finished in {frames} frames (state {GameManager.Instance.CurrentGameState})");
        // A run over in a blink is no more play than one that never ends.
        Assert.True(running >= MinRunFrames, $"{what}: the run lasted {running} frames");
    }

    /// <summary>The keys the game's own start-up asks the store for, prefixed ones included.</summary>
    private static string[] CollectKeys()
    {
        using TestGame game = TestGame.Create("{}");
        game.Scene.Audio = NullAudioDevice.Instance;
        game.Step(60 * 5);
        // If the steps above were too few for the configs to be applied, the key list would be
        // incomplete, so this fails early.
        Assert.True(GameConfigs.Instance.IsRemoteConfigApplied);
        Assert.True(MarketingConfigs.Instance!.IsRemoteConfigApplied);
        return game.Scene.GetService<RemoteConfigStore>()!.RequestedKeys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// An empty prefix stands for plain fields and "*" for prefixed ones. The first match wins, so
    /// exact names are tried before the looser suffix match.
    /// </summary>
    private static readonly (Type Type, string Prefix)[] s_boundTypes =
    [
        (typeof(GameConfigs), ""), (typeof(MarketingConfigs), ""), (typeof(AudioConfigs), ""), (typeof(AudioClipData), ""), (typeof(UpgradeItemBase), ""),
        (typeof(AudioClipData), "*"), (typeof(UpgradeItemBase), "*"),
    ];

    /// <summary>The field a key binds: its own name, or a prefix followed by a prefixed field's name.</summary>
    private static FieldInfo FieldOfKey(string key)
    {
        foreach ((Type type, string prefix) in s_boundTypes)
        {
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                bool prefixed = f.IsDefined(typeof(NamePrefixRemoteConfigAttribute), false);
                // A prefixed key must be longer than the field name: for a field Prices,
                // "PowerItemPrices" matches and "Prices" alone does not.
                if (prefix.Length == 0 ? !prefixed && key == f.Name : prefixed && key.EndsWith(f.Name, StringComparison.Ordinal) && key.Length > f.Name.Length)
                {
                    return f;
                }
            }
        }

        throw new InvalidOperationException($"'{key}' binds no known field");
    }

    private static (RemoteConfigRange Range, Type Type)? RangeOfKey(string key)
    {
        FieldInfo f = FieldOfKey(key);
        return RemoteConfigRanges.For(f) is RemoteConfigRange r ? (r, f.FieldType) : null;
    }

    private static bool IsNumberOrText(FieldInfo f)
    {
        // Arrays are judged by their element type, so an int array needs a range just as an int
        // does.
        Type t = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType;
        return t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(string);
    }

    /// <summary>
    /// Writes a range end as a JSON value of the field's type. For text the limit is a length, so 3
    /// gives "WWW"; an array gets the limit twice, so 5 gives "5_5" and more than one element is
    /// tested.
    /// </summary>
    private static string EdgeValue(Type type, double v)
    {
        string number = type == typeof(int) || type == typeof(int[]) || type == typeof(long)
            ? ((long)v).ToString(CultureInfo.InvariantCulture)
            : ((float)v).ToString("R", CultureInfo.InvariantCulture);
        if (type == typeof(string))
        {
            return "\"" + new string('W', (int)v) + "\"";
        }

        return type.IsArray ? $"\"{number}_{number}\"" : number;
    }
}
