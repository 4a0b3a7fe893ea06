/*
 * Loads the shipped game content and checks its values, then feeds the loader broken files and
 * checks the error that comes back. Reflection over the GameConfigs fields drives the array and
 * field-order checks, so a newly added field is covered without a change to the loops. The tests
 * that break files work on a temporary copy made by CopyOfContent, change or delete one file in
 * it, and remove the copy in a finally block. BrokenFiles supplies the cases, with Audio wrapping
 * a clip list in an otherwise complete audio file.
 */
using System.Reflection;
using VintrelGames.Content;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class GameContentTests
{
    [Fact]
    public void TheShippedContentLoadsWithEverySoundAndNonEmptyArrays()
    {
        GameContent content = GameContent.Load(TestGame.ContentDirectory);

        var errors = new List<(string, string)>();
        content.GameConfigs.Validate(errors);
        Assert.Empty(errors);
        // One SoundID member has no clip entry, hence the minus one. A sound added to the enum
        // without a clip in the content fails here.
        Assert.Equal(Enum.GetValues<SoundID>().Length - 1, content.AudioConfigs.AudioClipDatas.Length);
        Assert.NotNull(content.LevelThemeConfigs.skyboxMaterial);
        Assert.Equal(0.1f, content.MinHapticInterval);
        Assert.Equal([20, 30, 40], content.GameConfigs.MathGateLimits);
    }

    [Fact]
    public void EveryIndexedArrayIsCheckedOnLoad()
    {
        var configs = new GameConfigs();
        List<FieldInfo> marked = typeof(GameConfigs).GetFields()
            .Where(f => f.IsDefined(typeof(NonEmptyArrayAttribute))).ToList();
        foreach (FieldInfo f in marked)
        {
            // An empty array of the field's own element type is set, not null, so the check meets
            // the length-zero case.
            f.SetValue(configs, Array.CreateInstance(f.FieldType.GetElementType()!, 0));
        }

        var errors = new List<(string Path, string Problem)>();
        configs.Validate(errors);

        // Both sides are sorted, so the order in which Validate reports is free. The filter drops
        // paths ending in "Material" and the privacy policy URL, since a bare GameConfigs can have
        // those reported too and they say nothing about arrays.
        Assert.Equal(marked.Select(f => f.Name).Order(),
            errors.Select(e => e.Path).Where(p => !p.EndsWith("Material") && p != nameof(GameConfigs.PrivacyPolicyUrl)).Order());
    }

    [Fact]
    public void TheStatedFieldOrderIsTheDeclarationOrder()
    {
        // Metadata tokens follow declaration order within one type.
        string[] declared = typeof(GameConfigs).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();
        // Names are compared position by position, so moving, renaming or adding a public instance
        // field also needs a change in RemoteConfigFieldOrder, and an added one raises the count
        // below.
        Assert.Equal(declared, GameConfigs.RemoteConfigFieldOrder);
        Assert.Equal(106, declared.Length);
    }

    [Fact]
    public void TheRuntimeCopySharesNoArrayWithTheAsset()
    {
        GameConfigs asset = GameContent.Load(TestGame.ContentDirectory).GameConfigs;
        GameConfigs copy = asset.CreateRuntimeCopy();

        foreach (FieldInfo f in typeof(GameConfigs).GetFields().Where(f => f.FieldType.IsArray))
        {
            // Separate references with equal elements: writing into the copy's array can't reach
            // the asset, and no element is lost on the way. Two nulls would count as the same
            // reference and fail too. The field name is the failure message.
            Assert.False(ReferenceEquals(f.GetValue(asset), f.GetValue(copy)), f.Name);
            Assert.Equal((Array)f.GetValue(asset)!, (Array)f.GetValue(copy)!);
        }
    }

    // Every required field of the audio file around the clip list under test.
    private static string Audio(string clips) =>
        $$"""{ "minHapticInterval": 0.1, "audioSourcePool": { "collectionCheck": true, "defaultCapacity": 10, "maxCapacity": 20 }, "audioConfigs": { "GlobalVolume": 1, "RandomPitchRange": [0.9, 1.1], "MinSoundInterval": 0.1, "AudioClipDatas": [ {{clips}} ] } }""";

    /// <summary>
    /// Each row gives the file to overwrite, its new text, the JSON path expected in the error and
    /// a fragment of the problem text. The path goes down to the array element where there is one:
    /// the colour list holding "red" must be reported at index [0].
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "config/game-configs.json", """{ "gameConfigs": { "StartingMoney": "lots" } }""", "$.gameConfigs.StartingMoney", "" },
        { "config/game-configs.json", """{ "gameConfigs": { "MathGateLimits": [] } }""", "$.gameConfigs.MathGateLimits", "at least one" },
        { "config/game-configs.json", """{ "gameConfigs": { "StartMoney": 5 } }""", "$.gameConfigs.StartMoney", "StartMoney" },
        { "config/game-configs.json", """{ "gameConfigs": { "YearItemStackColorArray": ["red"] } }""", "$.gameConfigs.YearItemStackColorArray[0]", "#RRGGBB" },
        { "config/game-configs.json", "{ \"gameConfigs\": { ", "$.gameConfigs", "line" },
        { "config/game-configs.json", """{ "levelThemeConfigs": {} }""", "$.gameConfigs", "missing" },
        { "config/audio-configs.json", Audio(""), "$.audioConfigs.AudioClipDatas", "Button" },
        { "config/audio-configs.json", Audio("""{ "SoundID": "Shoot" }"""), "$.audioConfigs.AudioClipDatas[0].AudioClip", "missing" },
        { "config/audio-configs.json", Audio("""{ "SoundID": "Bang" }"""), "$.audioConfigs.AudioClipDatas[0].SoundID", "" },
        {
            "config/audio-configs.json",
            Audio("""{ "SoundID": "Shoot", "AudioClip": { "Duration": 0, "Attack": 0, "Decay": 1, "Voices": [] } }"""),
            "$.audioConfigs.AudioClipDatas[0].AudioClip", "positive duration"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheStartWithOneLineNamingFileAndPath(string file, string json, string path, string problem)
    {
        string dir = CopyOfContent();
        try
        {
            File.WriteAllText(Path.Combine(dir, file), json);

            // Creating the game is already expected to throw, so the broken file is reported
            // before any frame runs.
            ContentException e = Assert.Throws<ContentException>(() => TestGame.Create(contentDirectory: dir));

            Assert.Equal(path, e.JsonPath);
            Assert.Contains(problem, e.Problem);
            // For the first case the message must begin "content/config/game-configs.json:
            // $.gameConfigs.StartingMoney: ", so it names the file relative to the content and not
            // by its temporary location.
            Assert.StartsWith("content/" + file + ": " + path + ": ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        string dir = CopyOfContent();
        try
        {
            File.Delete(Path.Combine(dir, "config/audio-configs.json"));
            ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            Assert.EndsWith("audio-configs.json", e.FilePath);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Copies the files that lie directly in config, without subfolders, into a directory with a
    /// fresh GUID, so tests running at the same time don't share one. The caller owns the directory
    /// and has to delete it.
    /// </summary>
    private static string CopyOfContent()
    {
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        foreach (string f in Directory.GetFiles(Path.Combine(TestGame.ContentDirectory, "config")))
        {
            File.Copy(f, Path.Combine(dir, "config", Path.GetFileName(f)));
        }

        return dir;
    }
}
