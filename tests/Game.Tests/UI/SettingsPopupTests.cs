using VintrelGames.Feedback;
using VintrelGames.UI;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class SettingsPopupTests
{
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
            Assert.Equal(0, f.Game.Preferences.GetInt(key, 1));
            // The mark stays drawn and tells the state by its sprite.
            Assert.Same(VoltRunner.Engine.UISprite.Cross, mark.Sprite);
            Assert.True(mark.Enabled);

            f.Tap(popup.closeButton!);
            Assert.False(popup.IsShown);
            Assert.Equal(0, f.Game.Preferences.GetInt(key, 1));
            bool enabled = key == "IsSoundEnabled" ? AudioManager.Instance.IsSoundEnabled : HapticManager.Instance.IsVibrationEnabled;
            Assert.False(enabled);
        }
    }

    [Fact]
    public void OpeningThePopupShowsTheSavedSettingsWithoutWritingThem()
    {
        using UIFixture f = UIFixture.InMenu();
        f.Game.Preferences.SetInt("IsSoundEnabled", 0);
        int plays = f.Game.Audio.Plays.Count;

        f.UI.menuPanel!.settingsPopup!.ShowPanel();

        Assert.False(f.UI.menuPanel.settingsPopup.soundToggle!.IsOn);
        Assert.True(f.UI.menuPanel.settingsPopup.vibrationToggle!.IsOn);
        Assert.Equal(plays, f.Game.Audio.Plays.Count);
    }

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
            f.Scene.SetService<IUrlOpener>(opener);

            f.Tap(popup.privacyPolicyButton!);

            Assert.Equal([expected], opener.Opened);
            Assert.Equal(notice, popup.privacyPolicyNotice!.Text);
        }
    }

    [Fact]
    public void TheSystemOpenerTellsWhenNoProgramCouldOpenTheAddress()
    {
        var log = new Logger(null);
        var lines = new List<string>();
        log.OnMessage += (_, message, _) => lines.Add(message);
        UrlOpening opening = new SystemUrlOpener(log, "volt-runner-no-such-opener").Open("https://example.org/privacy");

        Assert.Equal(UrlOpenOutcome.NoBrowser, opening.Outcome);
        Assert.Contains(lines, l => l.Contains("example.org/privacy", StringComparison.Ordinal));
    }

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
            f.Scene.Input.SetKey(VoltRunner.Engine.Key.Space, true);
            f.Game.Step();
            Assert.Equal(VintrelGames.Flow.GameState.Menu, f.Manager.CurrentGameState);
        }
    }
}
