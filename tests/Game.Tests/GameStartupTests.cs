/*
 * Steps a test game through its start and checks where the settings it plays with come from. After
 * the first step the game is in Loading and GameConfigs.Instance is a runtime copy of the authored
 * asset; InitializeAfterLoading then binds the remote values to that copy, so the tests step once
 * before calling it. RemoteJson mixes values that bind with values that are refused, and other
 * tests start with remote config disabled, corrupt or missing. The outcome is read from
 * GameConfigs.Instance, the scene's singletons and the logged warnings.
 */
using VintrelGames.Content;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class GameStartupTests
{
    /// <summary>
    /// Covers one binding case per entry: a number, a list as text with stray spaces and
    /// underscores ("5_ 6 _7" becomes 5, 6, 7), a real JSON array, a value out of range, a boolean
    /// as text, fields that remote config doesn't change, keys made of a sound's name and a
    /// property, and a name that matches no field.
    /// </summary>
    internal const string RemoteJson = """
        {
          "StartingMoney": 250,
          "MathGateLimits": "5_ 6 _7",
          "BatteryChargePerLevel": [11, 22.5],
          "BackgroundDesaturation": 1.5,
          "EnableDebugConsole": "true",
          "customClipDistance": 99,
          "HideUnnecessaryUI": true,
          "MathGatePowerBodyMaterial": "red",
          "ShootVolume": 0.2,
          "ShootEnabled": false,
          "MinSoundInterval": 0.25,
          "NotAField": 3
        }
        """;

    [Fact]
    public void FirstFrameRunsTheStartUpAndEntersLoading()
    {
        using TestGame game = TestGame.Create(RemoteJson);
        var changes = new List<(GameState, GameState)>();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        // The manager exists before the first step, so the handler is attached early enough to
        // catch the change from None to Loading.
        manager.OnGameStateChanged += (from, to) => changes.Add((from, to));

        game.Step();

        Assert.Equal(GameState.Loading, manager.CurrentGameState);
        Assert.False(manager.IsLoadingFinished);
        Assert.Equal([(GameState.None, GameState.Loading)], changes);
        Assert.True(game.Scene.GetSingleton<AudioManager>()!.IsInitialized);
        Assert.Equal(0f, manager.MainWallet.CurrencyAmount);
        Assert.Equal(60, game.Scene.Time.TargetFrameRate);
        Assert.False(game.Scene.Input.MultiTouchEnabled);

        // The runtime copy, not the asset, is what the game reads.
        GameContent content = game.Scene.GetService<GameContent>()!;
        Assert.NotSame(content.GameConfigs, GameConfigs.Instance);
        Assert.Same(GameConfigs.Instance, manager.gameConfigs);
        // Remote values were supplied but are not bound yet; that waits for
        // InitializeAfterLoading.
        Assert.False(GameConfigs.Instance.IsRemoteConfigApplied);
    }

    [Fact]
    public void InitializeAfterLoadingBindsRemoteValuesOnceAndLeavesTheAssetAlone()
    {
        using TestGame game = TestGame.Create(RemoteJson);
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        GameConfigs asset = game.Scene.GetService<GameContent>()!.GameConfigs;

        manager.InitializeAfterLoading();

        GameConfigs c = GameConfigs.Instance;
        Assert.True(c.IsRemoteConfigApplied);
        Assert.Equal(250, c.StartingMoney);
        Assert.Equal([5, 6, 7], c.MathGateLimits);
        Assert.Equal([11f, 22.5f], c.BatteryChargePerLevel);
        // Outside the range the game works in: refused, the authored value stays.
        Assert.Equal(0f, c.BackgroundDesaturation);
        Assert.True(c.EnableDebugConsole);
        // The remote text sends 99, true and "red" for these three fields, and none of them is
        // taken over. The material is checked only for still being there.
        Assert.Equal(6f, c.customClipDistance);
        Assert.False(c.HideUnnecessaryUI);
        Assert.NotNull(c.MathGatePowerBodyMaterial);

        AudioClipData shoot = game.Scene.GetSingleton<AudioManager>()!.idAssetPairs[SoundID.Shoot];
        Assert.Equal(0.2f, shoot.Volume);
        Assert.False(shoot.Enabled);
        // Break has no remote key and stays at 0.85 while Shoot goes to 0.2, so a sound's key
        // reaches that sound alone.
        Assert.Equal(0.85f, game.Scene.GetSingleton<AudioManager>()!.idAssetPairs[SoundID.Break].Volume);
        Assert.Equal(0.25f, game.Scene.GetSingleton<AudioManager>()!.audioConfigs.MinSoundInterval);

        // Binding wrote to the copy only: the asset still has 0 where the copy has 250, and [20,
        // 30, 40] where it has [5, 6, 7].
        Assert.Equal(0, asset.StartingMoney);
        Assert.Equal([20, 30, 40], asset.MathGateLimits);
        Assert.Equal(0f, asset.BackgroundDesaturation);

        Assert.Contains(game.Log.Warnings, w => w.Contains("'NotAField'"));
        Assert.Contains(game.Log.Warnings, w => w.Contains("'BackgroundDesaturation'") && w.Contains("current value is kept"));

        // A second call finds the flag set and binds nothing again.
        c.StartingMoney = 7;
        manager.InitializeAfterLoading();
        // A second binding would have put the remote 250 back over the 7.
        Assert.Equal(7, GameConfigs.Instance.StartingMoney);
        Assert.Equal(GameState.Loading, manager.CurrentGameState);
    }

    [Fact]
    public void DisabledRemoteConfigIsNeverApplied()
    {
        using TestGame game = TestGame.Create(RemoteJson, disableRemoteConfig: true);
        game.Step();
        game.Scene.GetSingleton<GameManager>()!.InitializeAfterLoading();

        // The remote text asks for 250, so 0 shows that the authored value was kept.
        Assert.Equal(0, GameConfigs.Instance.StartingMoney);
        Assert.False(GameConfigs.Instance.IsRemoteConfigApplied);
    }

    [Fact]
    public void BackgroundDesaturationIsPushedOnTheFirstFrameAndAfterEachChange()
    {
        using TestGame game = TestGame.Create();
        // The global is absent until a frame has run, so it is a step that pushes it and not the
        // creation of the game.
        Assert.False(game.Scene.Render.GlobalFloats.ContainsKey(VoltRunner.Engine.ShaderProperty.BackgroundDesaturation));

        game.Step();
        Assert.Equal(0f, game.Scene.Render.GlobalFloats[VoltRunner.Engine.ShaderProperty.BackgroundDesaturation]);

        GameConfigs.Instance.BackgroundDesaturation = 0.4f;
        game.Step();
        // Changing the field is enough; the next frame pushes the new value without a further
        // call.
        Assert.Equal(0.4f, game.Scene.Render.GetGlobalFloat("_BackgroundDesaturation"));

        game.Scene.Quit();
        // Quit by itself brings the global from 0.4 back to 0, as no step follows it.
        Assert.Equal(0f, game.Scene.Render.GetGlobalFloat("_BackgroundDesaturation"));
    }

    [Fact]
    public void CorruptRemoteFileStartsWithNoRemoteValuesAndOneWarning()
    {
        using TestGame game = TestGame.Create("{ \"StartingMoney\": 5, ");
        game.Step();
        game.Scene.GetSingleton<GameManager>()!.InitializeAfterLoading();

        Assert.Equal(GameState.Loading, game.Scene.GetSingleton<GameManager>()!.CurrentGameState);
        // The text breaks off after a readable StartingMoney of 5. The file is dropped as a whole,
        // so even that value isn't used.
        Assert.Equal(0, GameConfigs.Instance.StartingMoney);
        string warning = Assert.Single(game.Log.Warnings);
        Assert.Contains("remote-config.json", warning);
    }

    [Fact]
    public void MissingRemoteFileIsAnEmptyStore()
    {
        using TestGame game = TestGame.Create();
        game.Step();
        game.Scene.GetSingleton<GameManager>()!.InitializeAfterLoading();

        // The flag records that binding has run, not that a value changed, so an empty store sets
        // it too.
        Assert.True(GameConfigs.Instance.IsRemoteConfigApplied);
        Assert.Empty(game.Log.Warnings);
    }
}
