/*
 * Checks when the rating prompt is requested, shown and remembered. Preparing levels through the
 * fixture's status drives the request, and stepping the scene then carries the dialog from
 * requested to visible or logs a failure. The tests that span two runs build two fixtures one
 * after the other over one preference store, so only what was saved carries over while the
 * session's level count starts again.
 */
using VintrelGames.Marketing.Native;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class NativeManagerTests
{
    [Theory]
    [InlineData(5, 1, false)] // level 5 reached in the first level of the run
    [InlineData(4, 2, false)]
    [InlineData(5, 2, true)]
    [InlineData(9, 3, true)]
    public void PromptIsRequestedFromTheLifetimeAndSessionLevels(int level, int sessionLevel, bool requested)
    {
        using var f = new MarketingFixture();
        // Counts back so that the last level prepared is the given one and its place in the run is
        // sessionLevel: for 9 and 3 the loop prepares 7, 8 and 9.
        int first = level - sessionLevel + 1;
        for (int l = first; l <= level; l++)
        {
            f.Status.LevelPrepared(l, l.ToString(), null);
        }

        Assert.Equal(requested, f.Native.IsRateUsPopupRequestedInSession);
        Assert.Equal(requested ? RatingDialogState.Requested : RatingDialogState.None, f.Native.RatingDialog.State);
    }

    [Fact]
    public void PromptIsShownOncePerRunAndNeverAgainAfterItWasShown()
    {
        var store = new MemoryPreferenceStore();
        using (var f = new MarketingFixture(preferences: store))
        {
            PrepareLevels(f, 4, 6);
            Assert.Equal(RatingDialogState.Requested, f.Native.RatingDialog.State);
            f.Step();
            Assert.True(f.Native.RatingDialog.IsVisible);
            // The dialog is already visible here but the flag is saved one step later, so a single
            // step is not enough to test persistence.
            Assert.Equal(0, store.GetInt(NativeManager.IsRateUsPopupShownKey));
            f.Step();
            Assert.Equal(1, store.GetInt(NativeManager.IsRateUsPopupShownKey));

            Assert.True(f.Native.RatingDialog.Rate(4));
            Assert.Equal(RatingDialogState.Answered, f.Native.RatingDialog.State);
            // Only the first answer counts: the second call is refused and the stars stay at 4.
            Assert.False(f.Native.RatingDialog.Rate(5));
            PrepareLevels(f, 7, 8);
            f.Step(3);
            Assert.Equal(4, f.Native.RatingDialog.Stars);
            // Levels 5 to 8 all meet the thresholds in this run, yet one request is logged.
            Assert.Single(f.Messages, m => m.Contains("Store Review Popup requested.", StringComparison.Ordinal));
        }

        using var later = new MarketingFixture(preferences: store);
        // Levels 10 to 12 would qualify by number, so the saved flag is what holds the prompt
        // back.
        PrepareLevels(later, 10, 12);
        later.Step(3);
        Assert.True(later.Logged("Rate us popup ever shown status : True"));
        Assert.False(later.Native.IsRateUsPopupRequestedInSession);
        Assert.Equal(RatingDialogState.None, later.Native.RatingDialog.State);
    }

    [Fact]
    public void FailedReviewIsLoggedLeavesTheFlagUnsetAndWaitsForTheNextRun()
    {
        var store = new MemoryPreferenceStore();
        using (var f = new MarketingFixture(preferences: store))
        {
            f.Native.ReviewClient!.FailLaunch = true;
            PrepareLevels(f, 4, 6);
            f.Step(3);

            Assert.Contains(f.Lines, l => l.Level == VoltRunner.Engine.LogLevel.Error
                && l.Message == "[Vintrel-ERROR][2] | Android show rate us failed : LaunchReviewFlow (review flow could not be launched)! ");
            Assert.Equal(0, store.GetInt(NativeManager.IsRateUsPopupShownKey));
            Assert.False(f.Native.RatingDialog.IsVisible);

            // The client works again, but the attempt of this run is spent, so level 7 brings no
            // dialog.
            f.Native.ReviewClient.FailLaunch = false;
            PrepareLevels(f, 7, 7);
            f.Step(3);
            Assert.False(f.Native.RatingDialog.IsVisible);
        }

        using var later = new MarketingFixture(preferences: store);
        later.Native.ReviewClient!.FailRequest = true;
        // Level 5 is the first of this new run and level 6 the second, which is where the request
        // is made.
        PrepareLevels(later, 5, 6);
        later.Step(3);
        Assert.True(later.Logged("Android show rate us failed : RequestReviewFlow (review service unavailable)!"));
        Assert.Equal(RatingDialogState.Requested, later.Native.RatingDialog.State);
    }

    [Fact]
    public void DisabledPromptIsNeverRequested()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.EnableRateUsPopup = false));
        PrepareLevels(f, 5, 8);
        f.Step(3);
        Assert.False(f.Native.IsRateUsPopupRequestedInSession);
        Assert.False(f.Logged("Store Review Popup requested."));
    }

    private static void PrepareLevels(MarketingFixture f, int first, int last)
    {
        for (int level = first; level <= last; level++)
        {
            f.Status.LevelPrepared(level, level.ToString(), null);
        }
    }
}
