using System.Text;

namespace VoltRunner.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreTests
{
    private static (Logger Log, List<string> Warnings) Capture()
    {
        var log = new Logger(null);
        var warnings = new List<string>();
        // Messages of other levels are dropped, so a test can demand an empty list or an exact
        // count without being upset by informational logging.
        log.OnMessage += (level, message, _) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        return (log, warnings);
    }

    [Fact]
    public void EveryTypeRoundTripsThroughTheFile()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };
        var floats = new[] { 0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue };
        var strings = new[] { "", "plain", "Ünïcødé ✓ 日本", "quote \" backslash \\ newline \n tab \t", "{\"version\":2}", "</script>" };

        var store = new FilePreferenceStore(dir.Path, log);
        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt("int" + i, ints[i]);
        }

        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("float" + i, floats[i]);
        }

        for (int i = 0; i < strings.Length; i++)
        {
            store.SetString("string" + i, strings[i]);
        }

        store.SetInt("key with \"quotes\" and ünïcode", 42);
        store.SetInt("deleted", 5);
        store.DeleteKey("deleted");
        store.Flush();
        Assert.False(File.Exists(store.TempPath));

        var reopened = new FilePreferenceStore(dir.Path, log);
        for (int i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], reopened.GetInt("int" + i, 12345));
        }

        for (int i = 0; i < floats.Length; i++)
        {
            float got = reopened.GetFloat("float" + i, 12345f);
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(got));
        }

        for (int i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], reopened.GetString("string" + i, "missing"));
        }

        Assert.Equal(42, reopened.GetInt("key with \"quotes\" and ünïcode"));
        Assert.False(reopened.HasKey("deleted"));
        // Types are kept, and an int asked for as a float converts exactly.
        Assert.Equal(1f, reopened.GetFloat("int1", -7f));
        Assert.False(reopened.IsDirty);
        Assert.Empty(warnings);

        reopened.DeleteAll();
        reopened.FlushIfDirty();
        Assert.False(new FilePreferenceStore(dir.Path, log).HasKey("int0"));
        Assert.Empty(warnings);
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "garbage bytes", "\u0001\u00ff\u00fe not json at all" },
        { "empty file", "" },
        { "truncated", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":3},\"b\":{\"type\":\"fl" },
        { "int holding text", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"three\"}}}" },
        { "int out of range", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":30000000000}}}" },
        { "int with a fraction", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}" },
        { "string holding a number", "{\"version\":1,\"values\":{\"a\":{\"type\":\"string\",\"value\":3}}}" },
        { "float out of range", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":1e60}}}" },
        { "unknown type", "{\"version\":1,\"values\":{\"a\":{\"type\":\"bool\",\"value\":true}}}" },
        { "entry without type", "{\"version\":1,\"values\":{\"a\":{\"value\":1}}}" },
        { "entry not an object", "{\"version\":1,\"values\":{\"a\":1}}" },
        { "values not an object", "{\"version\":1,\"values\":[]}" },
        { "root is an array", "[{\"version\":1}]" },
        { "no version", "{\"values\":{}}" },
        { "newer version", "{\"version\":2,\"values\":{}}" },
        { "no values", "{\"version\":1}" },
        { "trailing garbage", "{\"version\":1,\"values\":{}} }x" },
        { "comment", "{\"version\":1, /* hi */ \"values\":{}}" },
        { "invalid UTF-8 in a text", "{\"version\":1,\"values\":{\"a\":{\"type\":\"string\",\"value\":\"\u00ff\u00fe\"}}}" },
        { "invalid UTF-8 in a key", "{\"version\":1,\"values\":{\"\u00c3\":{\"type\":\"int\",\"value\":1}}}" },
        { "lone surrogate escape", "{\"version\":1,\"values\":{\"a\":{\"type\":\"string\",\"value\":\"\\ud800\"}}}" },
        { "NaN money", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":\"NaN\"}}}" },
        { "infinite money", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":\"Infinity\"}}}" },
        { "minus infinity", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":\"-Infinity\"}}}" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsSetAsideWithOneWarningAndDefaults(string name, string content)
    {
        using var dir = new TempDirectory();
        // Latin1 maps each character to the byte of the same number. Encoding as UTF-8 would turn
        // U+00FF into two valid bytes and the invalid UTF-8 rows would no longer test anything.
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), bytes);
        (Logger log, List<string> warnings) = Capture();

        var store = new FilePreferenceStore(dir.Path, log);

        Assert.True(warnings.Count == 1, $"{name}: {warnings.Count} warnings");
        Assert.Contains("prefs.json.corrupt", warnings[0]);
        // The damaged bytes must survive unchanged under the new name while the original name is
        // freed, so that the next save cannot destroy what might still be recovered by hand.
        Assert.Equal(bytes, File.ReadAllBytes(store.CorruptPath));
        Assert.False(File.Exists(store.FilePath));
        // Loading is all or nothing: in the truncated row the entry for a is complete with value 3
        // before the text breaks off, yet it must not be visible.
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));

        // The game carries on and its next save is a good file.
        store.SetInt("a", 4);
        store.FlushIfDirty();
        Assert.Equal(4, new FilePreferenceStore(dir.Path, log).GetInt("a"));
        Assert.Single(warnings);
    }

    [Fact]
    public void AStoreLetGoOfStillSavesALaterChange()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);
        store.SetInt("a", 1);
        store.Flush();

        store.Dispose();
        // Dispose must not close the store for good: a value set afterwards still has to reach the
        // disk on the next Flush.
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(2, new FilePreferenceStore(dir.Path, log).GetInt("a"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void EachDamageIsKeptApartSoALaterOneNeverOverwritesTheFirstAndOnlyTheNewestFewStay()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        var kept = new List<string>();
        // Two more than the limit, so exactly the copies of damage 0 and damage 1 have to be
        // evicted.
        int damages = FilePreferenceStore.MaxKeptCorruptCopies + 2;
        for (int i = 0; i < damages; i++)
        {
            File.WriteAllText(dir.File(FilePreferenceStore.FileName), $"damage {i}");
            // Set the kept copies' ages apart, whatever the file system's clock resolution.
            File.SetLastWriteTimeUtc(dir.File(FilePreferenceStore.FileName), new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i));
            // Construction moves the damaged file away, which frees the name for the next round's
            // damage.
            var store = new FilePreferenceStore(dir.Path, log);
            kept.Add(store.KeptCorruptPath!);
            Assert.Contains(store.KeptCorruptPath!, warnings[^1]);
        }

        Assert.Equal(dir.File("prefs.json.corrupt"), kept[0]);
        Assert.Equal(dir.File("prefs.json.corrupt.2"), kept[1]);
        // Only the first MaxKeptCorruptCopies paths must differ; from then on an old copy is
        // removed each time, and its name may be used again.
        Assert.Equal(FilePreferenceStore.MaxKeptCorruptCopies, kept.Take(FilePreferenceStore.MaxKeptCorruptCopies).Distinct().Count());
        // Order sorts as text, which would put "damage 10" before "damage 2", so the expected list
        // below is sorted the same way instead of being left in numeric order.
        string[] contents = Directory.GetFiles(dir.Path, "prefs.json.corrupt*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(FilePreferenceStore.MaxKeptCorruptCopies, contents.Length);
        // The two oldest made room for the two newest.
        Assert.Equal(Enumerable.Range(2, FilePreferenceStore.MaxKeptCorruptCopies).Select(i => $"damage {i}").Order(), contents);
    }

    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.tmp", true)]
    [InlineData("saves", false)]
    public void ADirectoryWhereTheFileOrItsTemporaryGoesIsFoundBeforePlay(string name, bool blocks)
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File(name));

        // The check is static and needs no store, so it can run before one is opened. It returns
        // null when nothing is in the way, otherwise a message that names the blocking path; an
        // unrelated directory such as saves does not count.
        string? problem = FilePreferenceStore.FindSaveBlocker(dir.Path);

        if (blocks)
        {
            Assert.Contains(dir.File(name), problem);
        }
        else
        {
            Assert.Null(problem);
        }
    }

    [Fact]
    public void ReaderAcceptsAnyPropertyOrderAndIgnoresUnknownFields()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(FilePreferenceStore.FileName),
            "{\"values\":{\"a\":{\"value\":2,\"type\":\"int\",\"note\":[1,{}]},\"b\":{\"type\":\"float\",\"value\":-1.5}},\"savedBy\":{\"x\":1},\"version\":1}");
        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);
        Assert.Empty(warnings);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Equal(-1.5f, store.GetFloat("b"));
    }

    [Fact]
    public void SceneSavesAtTheEndOfAFrameThatChangedAValueOnly()
    {
        using var dir = new TempDirectory();
        (Logger log, _) = Capture();
        // FlushToDisk is off because this test looks at when the file appears, not at whether it
        // would survive a power loss.
        var store = new FilePreferenceStore(dir.Path, log) { FlushToDisk = false };
        var scene = new Scene(preferences: store, logger: log);
        scene.Step(1f / 60f);
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("LinearLevelIndex", 3);
        // Setting a value touches memory only; the write waits for the end of the step, so several
        // changes in one frame cost one save.
        Assert.False(File.Exists(store.FilePath));
        scene.Step(1f / 60f);
        Assert.Equal(3, new FilePreferenceStore(dir.Path, log).GetInt("LinearLevelIndex"));

        // Nothing changed: the file is left alone.
        File.Delete(store.FilePath);
        // Setting the value already held must not mark the store dirty. Deleting the file first
        // makes an unwanted write visible, as the file would reappear.
        store.SetInt("LinearLevelIndex", 3);
        scene.Step(1f / 60f);
        Assert.False(File.Exists(store.FilePath));

        // Quit saves even though nothing has changed since the last step, which brings the deleted
        // file back.
        scene.Quit();
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void BackgroundWritesLandTheNewestStateAndAFlushIsNeverOvertakenByAnOlderOne()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log) { BackgroundWrites = true, FlushToDisk = false };
        var scene = new Scene(preferences: store, logger: log);
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("counter", i);
            // The padding grows by 37 characters a step, up to 7400, so an older snapshot landing
            // late would show as a wrong counter or a wrong length.
            store.SetString("pad", new string('x', i * 37));
            scene.Step(1f / 60f);
        }

        // Queued writes finish on their own time, so the file may be read only after this wait.
        store.WaitForWrites();
        var reread = new FilePreferenceStore(dir.Path, log);
        Assert.Equal(200, reread.GetInt("counter"));
        Assert.Equal(200 * 37, reread.GetString("pad").Length);

        // A snapshot still queued must not land after the flush that follows it.
        store.SetInt("counter", 201);
        // With BackgroundWrites on, this only hands over a snapshot holding 201; Quit then has to
        // write 202, and the snapshot must not replace it afterwards.
        store.FlushIfDirty();
        store.SetInt("counter", 202);
        scene.Quit();
        store.WaitForWrites();
        Assert.Equal(202, new FilePreferenceStore(dir.Path, log).GetInt("counter"));
        Assert.False(File.Exists(store.TempPath));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ABackgroundWriteThatFailsWarnsOnceOnTheGameThread()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        Directory.CreateDirectory(dir.File(FilePreferenceStore.FileName));
        var store = new FilePreferenceStore(dir.Path, log) { BackgroundWrites = true };

        for (int i = 0; i < 3; i++)
        {
            store.SetInt("a", i);
            store.FlushIfDirty();
            // Waiting inside the loop lets each write fail before the next is queued, so the
            // single warning stands for repeated failures.
            store.WaitForWrites();
        }

        Assert.Single(warnings);
        Directory.Delete(dir.File(FilePreferenceStore.FileName));
        store.SetInt("a", 7);
        store.FlushIfDirty();
        store.WaitForWrites();
        Assert.Equal(7, new FilePreferenceStore(dir.Path, log).GetInt("a"));
        // The recovery itself is silent: neither the successful write nor reopening the file adds
        // a warning.
        Assert.Single(warnings);
    }

    [Fact]
    public void FailedWritesWarnOnceAndNeverThrow()
    {
        using var dir = new TempDirectory();
        (Logger log, List<string> warnings) = Capture();
        // A directory where the file should be: nothing can be renamed over it.
        Directory.CreateDirectory(dir.File(FilePreferenceStore.FileName));
        var store = new FilePreferenceStore(dir.Path, log);
        Assert.Empty(warnings);

        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();
        Assert.Single(warnings);
        // A failed save loses nothing in memory, so the value is still there for a later attempt.
        Assert.Equal(2, store.GetInt("a"));

        // Once writing works again the latest values land on disk, and the warning is re-armed.
        Directory.Delete(dir.File(FilePreferenceStore.FileName));
        // No value is set in between: Flush alone must write the 2 that could not be saved
        // earlier.
        store.Flush();
        Assert.Equal(2, new FilePreferenceStore(dir.Path, log).GetInt("a"));
        // A directory now blocks the temporary file instead of the final one. The success just
        // before re-armed the warning, so this failure brings the count to 2.
        Directory.CreateDirectory(store.TempPath);
        store.Flush();
        Assert.Equal(2, warnings.Count);
    }

    private static string OneEntry(string type, string value) =>
        $"{{\"version\":1,\"values\":{{\"k\":{{\"type\":\"{type}\",\"value\":{value}}}}}}}";

    public static TheoryData<string, string, string, string?> WrongKinds => new()
    {
        // stored type, stored JSON value, asked kind, answer (null: damage, the default answers)
        { "float", "5", "int", "5" },
        { "float", "-3.0", "int", "-3" },
        { "string", "\"12\"", "int", "12" },
        { "float", "5.5", "int", null },
        { "float", "3e9", "int", null },
        { "string", "\"five\"", "int", null },
        { "string", "\"1.0\"", "int", null },
        { "int", "7", "float", "7" },
        { "string", "\"0.25\"", "float", "0.25" },
        { "string", "\"lots\"", "float", null },
        { "int", "42", "string", "42" },
        { "float", "0.5", "string", null },
    };

    /// <summary>A known key stored as another kind: taken when it converts exactly, else damage that is kept aside and named.</summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AValueOfAnotherKindConvertsExactlyOrIsKeptAsideAsDamage(string type, string value, string asked, string? answer)
    {
        using var dir = new TempDirectory();
        string text = OneEntry(type, value);
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), text);
        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);

        string Get() => asked switch
        {
            "int" => store.GetInt("k", -99).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => store.GetFloat("k", -99f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString("k", "-99"),
        };
        string got = Get();
        Assert.Equal(got, Get());

        if (answer is null)
        {
            Assert.Equal("-99", got);
            string warning = Assert.Single(warnings);
            Assert.Contains("'k'", warning);
            Assert.Contains(store.CorruptPath, warning);
            Assert.Equal(text, File.ReadAllText(store.CorruptPath));
        }
        else
        {
            Assert.Equal(answer, got);
            Assert.Empty(warnings);
            Assert.False(File.Exists(store.CorruptPath));
        }
    }

    [Fact]
    public void AByteOrderMarkInFrontOfTheFileIsRead()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File(FilePreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(OneEntry("int", "4"))]);
        (Logger log, List<string> warnings) = Capture();

        var store = new FilePreferenceStore(dir.Path, log);

        Assert.Equal(4, store.GetInt("k"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ALinkPlantedAsTheTemporaryFileIsReplacedNeverWrittenThrough()
    {
        using var dir = new TempDirectory();
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(dir.File(FilePreferenceStore.FileName + ".tmp"), victim);
        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);

        store.SetInt("k", 3);
        store.Flush();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, new FilePreferenceStore(dir.Path, log).GetInt("k"));
        Assert.Empty(warnings);
    }

    /// <summary>A file that cannot be read (here a link to itself) stops the game before play and is never replaced.</summary>
    [Fact]
    public void AnUnreadableFileIsFoundBeforePlayAndLeftUntouched()
    {
        using var dir = new TempDirectory();
        string file = dir.File(FilePreferenceStore.FileName);
        File.CreateSymbolicLink(file, file);

        Assert.Contains("cannot be read", FilePreferenceStore.FindSaveBlocker(dir.Path));

        (Logger log, List<string> warnings) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);
        store.SetInt("k", 1);
        store.Flush();

        Assert.Equal(file, new FileInfo(file).LinkTarget);
        Assert.False(File.Exists(store.CorruptPath));
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void AWriteThatFailsIsCountedNamedAndRaisedOnceUntilOneLands()
    {
        using var dir = new TempDirectory();
        (Logger log, _) = Capture();
        var store = new FilePreferenceStore(dir.Path, log);
        var raised = new List<string>();
        store.OnWriteFailed += raised.Add;
        Directory.CreateDirectory(store.TempPath);

        store.SetInt("k", 1);
        store.Flush();
        store.SetInt("k", 2);
        store.Flush();

        Assert.Equal(2, store.FailedWrites);
        Assert.Contains(store.FilePath, Assert.Single(raised));
        Assert.Contains(store.FilePath, store.LastWriteFailure);

        Directory.Delete(store.TempPath);
        store.Flush();
        Assert.Null(store.LastWriteFailure);
        Assert.Equal(2, store.FailedWrites);
    }
}
