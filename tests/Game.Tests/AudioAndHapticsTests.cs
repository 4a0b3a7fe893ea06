/*
 * Checks how sounds and vibrations are triggered, throttled, pooled and switched off. The tests
 * play them through static calls on the managers, then read what the test game's audio, haptics,
 * preferences and log have recorded. Each test builds its own game through Started and moves scene
 * time forward explicitly, because the repeat intervals and the return of finished sources to the
 * pool depend on it.
 */
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class AudioAndHapticsTests
{
    /// <summary>
    /// Steps one frame so the managers are in place before a test looks them up. The caller owns
    /// the returned game and disposes it with using. Only a test that counts preference writes
    /// passes its own store.
    /// </summary>
    private static TestGame Started(CountingPreferenceStore? prefs = null)
    {
        TestGame game = TestGame.Create(preferences: prefs);
        game.Step();
        return game;
    }

    [Fact]
    public void WithSoundOffASoundStillVibrates()
    {
        using TestGame game = Started();
        AudioManager audio = game.Scene.GetSingleton<AudioManager>()!;
        audio.IsSoundEnabled = false;

        // The sound switch holds back the clip but not the haptic tied to the same id, so
        // HitObstacle still gives HeavyImpact. Turning the switch off has also been stored as 0.
        AudioManager.PlaySound(SoundID.HitObstacle, true);

        Assert.Empty(game.Audio.Plays);
        Assert.Equal(HapticPreset.HeavyImpact, game.Haptics.LastPreset);
        Assert.Equal(0, game.Preferences.GetInt(PlayerPrefKeys.IsSoundEnabled));
    }

    [Fact]
    public void NonDominatingRepeatsInsideTheIntervalPlayOnceAndDominatingOnesAlways()
    {
        using TestGame game = Started();

        AudioManager.PlaySound(SoundID.LayeredGateBreak, false);
        game.Scene.StepSeconds(0.05f);
        // This call comes 0.05 s after the first and is dropped. The last one comes about 0.15 s
        // after the first and plays again. The two Shoot calls share a frame, yet both play
        // because they pass true.
        AudioManager.PlaySound(SoundID.LayeredGateBreak, false);
        AudioManager.PlaySound(SoundID.Shoot, true);
        AudioManager.PlaySound(SoundID.Shoot, true);
        game.Scene.StepSeconds(0.1f);
        AudioManager.PlaySound(SoundID.LayeredGateBreak, false);

        Assert.Equal(["LayeredGateBreak", "Shoot", "Shoot", "LayeredGateBreak"], game.Audio.Plays.Select(p => p.Clip));
    }

    [Fact]
    public void PlaybackUsesTheEntryVolumeAndItsRandomPitchRange()
    {
        using TestGame game = Started();

        AudioManager.PlaySound(SoundID.Button, true, 1.3f);
        // Play 0 is the Button with its explicit pitch of 1.3, so Skip(1) below leaves just these
        // 20 shots. Their pitches must stay within 0.92 to 1.08 and must not all be equal.
        for (int i = 0; i < 20; i++)
        {
            AudioManager.PlaySound(SoundID.Shoot, true);
        }

        Assert.Equal((0.6f, 1.3f), (game.Audio.Plays[0].Volume, game.Audio.Plays[0].Pitch));
        Assert.All(game.Audio.Plays.Skip(1), p => Assert.InRange(p.Pitch, 0.92f, 1.08f));
        Assert.True(game.Audio.Plays.Skip(1).Select(p => p.Pitch).Distinct().Count() > 1);
    }

    [Fact]
    public void OneShotSourcesReturnToThePoolAfterTheClipAndStopSoundReleasesALoop()
    {
        using TestGame game = Started();
        AudioManager audio = game.Scene.GetSingleton<AudioManager>()!;

        AudioManager.PlaySound(SoundID.Button, true);
        AudioManager.PlaySound(SoundID.Reload, true, 1f, true);
        // Read straight after the Reload call, since the property follows the latest sound played;
        // a later PlaySound could point it at another source.
        AudioSourceManager loop = audio.currentAudioSourceManager!;
        // Half a second outlasts the Button clip, so its source goes back to None, while the
        // looping Reload keeps its own.
        game.Scene.StepSeconds(0.5f);

        List<AudioSourceManager> sources = audio.Node.GetComponentsInChildren<AudioSourceManager>();
        Assert.Equal(3, sources.Count);
        Assert.Equal([SoundID.None, SoundID.None, SoundID.Reload], sources.Select(s => s.currentSoundID));

        // Stopping an id that is not playing must leave the loop alone. Stopping Reload then ends
        // playback and also clears Loop, so the next sound on that source does not repeat.
        AudioManager.StopSound(SoundID.Shoot);
        Assert.True(loop.IsPlaying);
        AudioManager.StopSound(SoundID.Reload);
        Assert.False(loop.IsPlaying);
        Assert.False(loop.audioSource.Loop);

        // Both released sources are reused before a new one is made.
        AudioManager.PlaySound(SoundID.Break, true);
        AudioManager.PlaySound(SoundID.Break, true);
        game.Step();
        Assert.Equal(3, audio.Node.GetComponentsInChildren<AudioSourceManager>().Count);
    }

    [Fact]
    public void ASoundsHapticObeysTheIntervalButTheRunEndSuccessDoesNot()
    {
        using TestGame game = Started();

        AudioManager.PlaySound(SoundID.HitGate, true);
        // HitObstacle falls in the same frame as HitGate, so its HeavyImpact is swallowed by the
        // interval. Success is requested directly with true and gets through.
        AudioManager.PlaySound(SoundID.HitObstacle, true);
        HapticManager.DoHaptic(HapticPreset.Success, true);

        Assert.Equal([HapticPreset.LightImpact, HapticPreset.Success], game.Haptics.History);

        game.Scene.StepSeconds(0.15f);
        AudioManager.PlaySound(SoundID.HitObstacle, true);
        Assert.Equal(HapticPreset.HeavyImpact, game.Haptics.LastPreset);
    }

    [Fact]
    public void TheVibrationSwitchPersistsAndWritesOnlyOnRealChanges()
    {
        var prefs = new CountingPreferenceStore();
        using TestGame game = Started(prefs);
        HapticManager haptics = game.Scene.GetSingleton<HapticManager>()!;
        // Startup may already have written preferences, so writes are counted from here.
        int before = prefs.Writes;

        haptics.IsVibrationEnabled = true;
        Assert.Equal(before, prefs.Writes);

        haptics.IsVibrationEnabled = false;
        // The repeated false changes nothing, so the two assignments add one write.
        haptics.IsVibrationEnabled = false;
        Assert.Equal(before + 1, prefs.Writes);
        Assert.False(game.Haptics.IsEnabled);
        HapticManager.DoHaptic(HapticPreset.Success, true);
        Assert.Equal(0, game.Haptics.PlayCount);

        haptics.IsVibrationEnabled = true;
        Assert.Equal(before + 2, prefs.Writes);
        Assert.Equal(1, prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled));
        Assert.True(game.Haptics.IsEnabled);
    }

    [Fact]
    public void FeelingsPlayTheSoundAndTheHapticTogether()
    {
        using TestGame game = Started();

        FeelingsManager.Reaction(SoundID.Success, HapticPreset.Warning, true);

        Assert.Equal("Success", Assert.Single(game.Audio.Plays).Clip);
        Assert.Equal(HapticPreset.Warning, game.Haptics.LastPreset);
    }

    [Fact]
    public void ADisabledEntryIsSilentAndAnUnknownIdWarns()
    {
        using TestGame game = Started();
        game.Scene.GetSingleton<AudioManager>()!.idAssetPairs[SoundID.Button].Enabled = false;

        AudioManager.PlaySound(SoundID.Button, true);
        // None has no entry to play, which logs a warning naming the id, whereas the disabled
        // Button just stays silent.
        AudioManager.PlaySound(SoundID.None, true);

        Assert.Empty(game.Audio.Plays);
        Assert.Contains(game.Log.Warnings, w => w.Contains("None"));
    }
}
