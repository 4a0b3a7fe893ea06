/*
 * Follows GameStatus through the cycle of preparing, starting, finishing and unloading a level,
 * and through its play-time clock. Tests drive the Status methods in that order and record what
 * its events raise, along with the session level number and the saved total.
 */
using VintrelGames.Marketing.Analytics;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class GameStatusTests
{
    [Fact]
    public void SessionLevelCountsFromTheFirstLevelOfTheRunAndSurvivesARetry()
    {
        using var f = new MarketingFixture();
        var states = new List<GameStatus.GameState>();
        f.Status.OnCurrentGameStateChanged += (s, _) => states.Add(s);

        f.Status.LevelPrepared(7, "107", null);
        Assert.Equal(1, f.Status.CurrentReadableLevelIndexForSession);
        f.Status.LevelStarted(7, "107", null);
        f.Status.LevelFinished(7, "107", false, null);
        f.Status.LevelUnloaded(7, "107", null);
        // Preparing level 7 again after a failure is a retry, so the session number stays at 1.
        f.Status.LevelPrepared(7, "107", null);
        Assert.Equal(1, f.Status.CurrentReadableLevelIndexForSession);

        // The level and id passed here are not taken over: 7 and "107" from the preparation stay.
        // The state still moves to Gameplay, as the list below shows.
        f.Status.LevelStarted(8, "ignored", null);
        Assert.Equal(7, f.Status.CurrentReadableLevelIndex);
        Assert.Equal("107", f.Status.CurrentLevelUniqueID);
        f.Status.LevelFinished(7, "107", true, null);
        f.Status.LevelUnloaded(7, "107", null);
        f.Status.LevelPrepared(8, "108", null);
        // Counting from 7, the first level of the run, level 8 is the second.
        Assert.Equal(2, f.Status.CurrentReadableLevelIndexForSession);

        Assert.Equal(new[]
        {
            GameStatus.GameState.Menu, GameStatus.GameState.Gameplay, GameStatus.GameState.FinishFail, GameStatus.GameState.Unload,
            GameStatus.GameState.Menu, GameStatus.GameState.Gameplay, GameStatus.GameState.FinishSuccess, GameStatus.GameState.Unload,
            GameStatus.GameState.Menu,
        }, states);
        Assert.True(f.Logged("Level 8 prepared. Session level 2."));
        Assert.True(f.Logged("Game state changed as FinishSuccess"));
    }

    [Fact]
    public void StateIsStoredBeforeListenersHearOfIt()
    {
        using var f = new MarketingFixture();
        GameStatus.GameState seen = GameStatus.GameState.None;
        // Reads the property inside the handler, so a state stored after the event would be seen
        // as None.
        f.Status.OnCurrentGameStateChanged += (_, _) => seen = f.Status.CurrentGameState;
        f.Status.LevelPrepared(1, "1", null);
        Assert.Equal(GameStatus.GameState.Menu, seen);
    }

    [Fact]
    public void PlayTimeIsSavedEverySecondOfRealTimeAndMinutesAreRaisedWhenTheyGrow()
    {
        var store = new MemoryPreferenceStore();
        // 90 seconds is one whole minute, so the first value raised is 1.
        store.SetFloat(GameStatus.TotalPlayTimeSaveKey, 90f);
        using var f = new MarketingFixture(preferences: store);
        var minutes = new List<int>();
        f.Status.OnTotalPlayTimeInMinutesChanged += minutes.Add;

        // Game time paused: play time still counts.
        f.Scene.Time.TimeScale = 0f;
        f.Seconds(1.05f);
        Assert.Equal(new[] { 1 }, minutes);
        Assert.InRange(store.GetFloat(GameStatus.TotalPlayTimeSaveKey), 91f, 91.1f);

        // The total is now about 119 seconds, still one minute; two more seconds take it past 120
        // and raise 2.
        f.Seconds(28f);
        Assert.Equal(new[] { 1 }, minutes);
        f.Seconds(2f);
        Assert.Equal(new[] { 1, 2 }, minutes);
        // Stays at the total loaded at startup while the saved one grows.
        Assert.Equal(90f, f.Status.PreviousTotalPlayTime);
    }
}
