using VintrelGames.Feedback;
using VintrelGames.UI;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class SettingsPopupTests
{
    /// <summary>
    /// Opens the popup by its menu button and checks that it was closed before. The fixture is
    /// handed over undisposed, so the caller has to wrap it in a using.
    /// </summary>
    private static (UIFixture F, SettingsPopup Popup) OpenPopup(string? remoteConfigJson = null)
    {
        UIFixture f = UIFixture.InMenu(remoteConfigJson);
        SettingsPopup popup = f.UI.menuPanel!.settingsPopup!;
        Assert.False(popup.IsShown);
        f.Tap(f.UI.menuPanel.settingsButton!);
        Assert.True(popup.IsShown);
        return (f, popup);
    }

    [Theory]
    [InlineData("IsSoundEnabled")]
    [InlineData("IsVibrationEnabled")]
    public void FlippingASwitchSavesItAtOnceAndClosingOnlyHides(string key)
    {
        (UIFixture f, SettingsPopup popup) = OpenPopup();
        using (f)
        {
            ImageToggle toggle = (ImageToggle)(key == "IsSoundEnabled" ? popup.soundToggle! : popup.vibrationToggle!);
            var mark = (VoltRunner.Engine.UIImage)toggle.Graphic!;
            Assert.True(toggle.IsOn);
            Assert.Same(VoltRunner.Engine.UISprite.Check, mark.Sprite);

            f.Tap(toggle);
            // The default of 1 stands for an enabled setting, so reading 0 proves that the tap
            // itself wrote the value, before the popup is closed.
            Assert.Equal(0, f.Game.Preferences.GetInt(key, 1));
            // The mark stays drawn and tells the state by its sprite.
            Assert.Same(VoltRunner.Engine.UISprite.Cross, mark.Sprite);
            Assert.True(mark.Enabled);

            f.Tap(popup.closeButton!);
            Assert.False(popup.IsShown);
            Assert.Equal(0, f.Game.Preferences.GetInt(key, 1));
            // The stored value alone is not enough: the manager in use must have switched off too.
            bool enabled = key == "IsSoundEnabled" ? AudioManager.Instance.IsSoundEnabled : HapticManager.Instance.IsVibrationEnabled;
            Assert.False(enabled);
        }
    }

    [Fact]
    public void OpeningThePopupShowsTheSavedSettingsWithoutWritingThem()
    {
        using UIFixture f = UIFixture.InMenu();
        // The setting is written after the fixture has started, so the popup has to read the
        // preferences when it opens in order to show it.
        f.Game.Preferences.SetInt("IsSoundEnabled", 0);
        // Counted just before the popup opens. It is opened by a direct call, so no button tap
        // takes part in the comparison.
        int plays = f.Game.Audio.Plays.Count;

        f.UI.menuPanel!.settingsPopup!.ShowPanel();

        Assert.False(f.UI.menuPanel.settingsPopup.soundToggle!.IsOn);
        Assert.True(f.UI.menuPanel.settingsPopup.vibrationToggle!.IsOn);
        Assert.Equal(plays, f.Game.Audio.Plays.Count);
    }

    /// <summary>
    /// Without a configured address the built-in one is opened, and a configured one replaces it.
    /// When no browser is found, the notice contains the address itself so that the player can
    /// still read it.
    /// </summary>
    [Theory]
    [InlineData(null, "https://vintrelgames.example/privacy", UrlOpenOutcome.Opened, "Opened in your browser")]
    [InlineData("""{ "PrivacyPolicyUrl": "https://example.org/new-policy" }""", "https://example.org/new-policy", UrlOpenOutcome.Opened,
        "Opened in your browser")]
    [InlineData(null, "https://vintrelgames.example/privacy", UrlOpenOutcome.NoBrowser, "No browser to open https://vintrelgames.example/privacy")]
    public void PrivacyPolicyOpensTheConfiguredAddressAndSaysWhetherItOpened(string? remoteConfigJson, string expected, UrlOpenOutcome outcome, string notice)
    {
        (UIFixture f, SettingsPopup popup) = OpenPopup(remoteConfigJson);
        using (f)
        {
            var opener = new RecordingUrlOpener { Outcome = outcome };
            // The recording opener must be in place before the tap, so that the button reaches it
            // instead of starting a real browser.
            f.Scene.SetService<IUrlOpener>(opener);

            f.Tap(popup.privacyPolicyButton!);

            Assert.Equal([expected], opener.Opened);
            Assert.Equal(notice, popup.privacyPolicyNotice!.Text);
        }
    }

    [Theory]
    // No such program; and one that complains on its error stream and fails, as an opener without a browser does.
    [InlineData("volt-runner-no-such-opener", false)]
    [InlineData("ls", true)]
    public void TheSystemOpenerTellsWhenNoProgramCouldOpenTheAddressAndLogsWhatItSaid(string program, bool complains)
    {
        // Windows has no ls program of its own, so this row ends there without checking anything.
        if (complains && OperatingSystem.IsWindows())
        {
            return;
        }

        var log = new Logger(null);
        var lines = new List<(LogLevel Level, string Message)>();
        log.OnMessage += (level, message, _) =>
        {
            // Log messages can arrive from another thread while the test reads the list, so each
            // access to it takes this lock.
            lock (lines)
            {
                lines.Add((level, message));
            }
        };
        UrlOpening opening = new SystemUrlOpener(log, program).Open("https://example.org/privacy");
        // Tells whether the program's error line has been logged; a row that expects no such line
        // is satisfied at once. It is waited for apart from the outcome, as the two need not
        // arrive together.
        bool Said()
        {
            lock (lines)
            {
                return !complains || lines.Exists(l => l.Level == LogLevel.Debug && l.Message.StartsWith("ls: ", StringComparison.Ordinal));
            }
        }

        // Polls up to 500 times with 10 ms between, so about five seconds at most. When the time
        // runs out the loop just ends, and the checks below fail.
        for (int i = 0; i < 500 && (opening.Outcome == UrlOpenOutcome.Pending || !Said()); i++)
        {
            Thread.Sleep(10);
        }

        Assert.Equal(UrlOpenOutcome.NoBrowser, opening.Outcome);
        Assert.Equal("No browser to open https://example.org/privacy", opening.Notice);
        lock (lines)
        {
            Assert.Contains(lines, l => l.Message.Contains("example.org/privacy", StringComparison.Ordinal));
            if (complains)
            {
                // The program's own words reach the log, at debug, and nothing of it the terminal.
                Assert.Contains(lines, l => l.Level == LogLevel.Debug && l.Message.StartsWith("ls: ", StringComparison.Ordinal));
            }
        }
    }

    /// <summary>
    /// Addresses with the http or https scheme are accepted, with a query string too. Another
    /// scheme, text that is no address, and an empty string are turned down.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/p?a=1&b=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreHandedToTheSystemOpener(string url, bool accepted) =>
        Assert.Equal(accepted, SystemUrlOpener.IsWebAddress(url));

    [Fact]
    public void WhileThePopupIsOpenTheStartKeysDoNotStartTheRun()
    {
        (UIFixture f, SettingsPopup _) = OpenPopup();
        using (f)
        {
            // Space is a start key in the menu; one step with it held must leave the game state as
            // it was while the popup is open.
            f.Scene.Input.SetKey(VoltRunner.Engine.Key.Space, true);
            f.Game.Step();
            Assert.Equal(VintrelGames.Flow.GameState.Menu, f.Manager.CurrentGameState);
        }
    }

    [Fact]
    public void TheVolumeSliderIsSavedAsItMovesAndAtZeroNothingPlays()
    {
        (UIFixture f, SettingsPopup popup) = OpenPopup();
        using (f)
        {
            VoltRunner.Engine.UISlider slider = popup.volumeSlider!;
            Assert.Equal(1f, slider.Value);
            Assert.True(VintrelGames.Autoplay.AutoplayPlayer.TryGetScreenCentre(slider, out System.Numerics.Vector2 middle));

            // A tap on the middle of the slider sets it to half, and the preference holds 0.5
            // while the popup is still open.
            f.TapAt(middle);
            Assert.Equal(0.5f, f.Game.Preferences.GetFloat("SoundVolume", 1f), 2);
            // The number of plays so far is also the index of the next one, so the sound started
            // below is read at that position. Its volume of 0.6 is scaled by the slider's 0.5,
            // giving 0.3.
            int plays = f.Game.Audio.Plays.Count;
            AudioManager.PlaySound(SoundID.Button, true);
            Assert.Equal(0.6f * 0.5f, f.Game.Audio.Plays[plays].Volume, 2);

            // Dragged from the middle to far beyond its left end.
            f.Scene.Input.SetPointer(true, middle);
            // A step follows each pointer change, so that press, drag and release are handled in
            // separate frames.
            f.Game.Step();
            f.Scene.Input.SetPointer(true, middle - new System.Numerics.Vector2(10000f, 0f));
            f.Game.Step();
            f.Scene.Input.SetPointer(false, middle - new System.Numerics.Vector2(10000f, 0f));
            f.Game.Step();
            // However far the pointer goes past the left end, the value stops at exactly 0; from
            // then on neither sound may add a play.
            Assert.Equal(0f, f.Game.Preferences.GetFloat("SoundVolume", 1f));
            plays = f.Game.Audio.Plays.Count;
            AudioManager.PlaySound(SoundID.Button, true);
            AudioManager.PlaySound(SoundID.Shoot, true);
            Assert.Equal(plays, f.Game.Audio.Plays.Count);
        }
    }

    /// <summary>
    /// A stored 7 is cut to 1 and -2 is raised to 0. NaN needs a case of its own, since it fails
    /// every ordered comparison and would pass through a plain clamp; it reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void AStoredVolumeOutsideTheSliderReadsAsTheNearestItCanShow(float stored, float shown)
    {
        using UIFixture f = UIFixture.InMenu();
        f.Game.Preferences.SetFloat("SoundVolume", stored);

        f.UI.menuPanel!.settingsPopup!.ShowPanel();

        Assert.Equal(shown, AudioManager.Instance.Volume);
        Assert.Equal(shown, f.UI.menuPanel.settingsPopup.volumeSlider!.Value);
    }

    [Fact]
    public void TheSettingsSurviveARestartOnTheSameSave()
    {
        string dir = Directory.CreateTempSubdirectory("volt-runner-settings-").FullName;
        try
        {
            // Usings are disposed in reverse order, so the fixture goes before its store. Both are
            // gone before the second pair opens the same directory, so the values read there must
            // come from the files.
            using (var store = new VoltRunner.Engine.FilePreferenceStore(dir, new VoltRunner.Engine.Logger(null)))
            using (UIFixture f = UIFixture.InMenu(preferences: store))
            {
                SettingsPopup popup = f.UI.menuPanel!.settingsPopup!;
                f.Tap(f.UI.menuPanel.settingsButton!);
                f.Tap(popup.soundToggle!);
                f.Tap(popup.vibrationToggle!);
                popup.volumeSlider!.Value = 0.3f;
                f.Game.Step();
                f.Scene.Quit();
            }

            using (var store = new VoltRunner.Engine.FilePreferenceStore(dir, new VoltRunner.Engine.Logger(null)))
            using (UIFixture f = UIFixture.InMenu(preferences: store))
            {
                SettingsPopup popup = f.UI.menuPanel!.settingsPopup!;
                popup.ShowPanel();
                Assert.False(popup.soundToggle!.IsOn);
                Assert.False(popup.vibrationToggle!.IsOn);
                Assert.Equal(0.3f, popup.volumeSlider!.Value, 4);
            }
        }
        finally
        {
            // Runs after a failed check as well. Both stores are closed by then, since their
            // usings lie inside the try block.
            Directory.Delete(dir, true);
        }
    }
}
