/*
 * Builds a playable scene from a set of options. Create loads the content, checks the requested
 * start level against it, names the physics layers and opens the scene; services go in next, then
 * the manager nodes, then the user interface. Components reach one another through locals that the
 * build callbacks fill in, so a node has to be built before the callback that reads its local. The
 * game manager and the gameplay controller need each other, so that link is closed only when the
 * controller is built.
 */
using VintrelGames.Content;
using VintrelGames.Economy.Offers;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Ending;
using VintrelGames.Feedback;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Marketing;
using VintrelGames.UI;
using VintrelGames.UI.Notifications;
using VintrelGames.Utilities;
using VintrelGames.Utilities.Debug;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Bootstrap;

/// <summary>Loads the content and builds the long-lived objects of the gameplay scene, wired as the game expects them.</summary>
public static class GameBootstrap
{
    /// <summary>A new game; its first <see cref="Scene.Step"/> runs the start-up. Throws <see cref="ContentException"/> for bad content.</summary>
    public static Scene Create(GameOptions options)
    {
        (GameContent content, PaletteContent palette, PlayerTemplates playerTemplates, LevelContent levels, YearItemTemplates yearItems,
            MiniGameTemplates miniGames, List<UpgradeItemBase> upgradeItems, UpgradeBurstContent upgradeBurst, CameraContent cameraContent,
            MarketingConfigs marketingConfigs, GatesFile gates, EndingTemplates ending, HazardLooks hazardLooks) = ContentSet.Load(options.ContentDirectory);
        // Runs before the scene exists, so asking for a special level the list lacks fails with a
        // ContentException and leaves no half-built scene behind.
        CheckStartLevel(options.StartLevel, levels, options.ContentDirectory);
        RegisterLayers();
        // A new scene is current on this thread, so the singletons below register in it.
        var scene = new Scene(options.Seed, options.Preferences, options.Logger);
        // With no device given, the scene keeps the audio it was constructed with.
        if (options.AudioDevice is not null)
        {
            scene.Audio = options.AudioDevice;
        }

        // A numbered start overwrites the saved level index in the preferences. Readable numbers
        // start at 1 and the index at 0, so level 3 is stored as 2; 0 gives -1, which is clamped
        // to 0, and a number past the end lands on the last linear index.
        if (options.StartLevel is { Kind: StartLevelKind.Numbered, Number: int number })
        {
            scene.Preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, Math.Clamp(number - 1, 0, LevelManager.MaxLinearLevelIndex));
        }

        // The services go in before the first node is built, so a component can already look them
        // up while it is being added.
        scene.SetService(content);
        scene.SetService(palette);
        scene.SetService(palette.UI);
        scene.SetService(palette.Ads);
        scene.SetService(new MathGateTemplates(gates));
        scene.SetService(playerTemplates);
        // The same object as the line above, registered a second time under the interface; the
        // type argument is needed because inference would pick PlayerTemplates again.
        scene.SetService<IBatteryModels>(playerTemplates);
        scene.SetService(levels);
        scene.SetService(yearItems);
        scene.SetService(miniGames);
        scene.SetService(ending);
        scene.SetService(hazardLooks);
        // The path is null when the options name neither a remote-config file nor a data
        // directory.
        scene.SetService(RemoteConfigStore.Load(options.ResolvedRemoteConfigPath, scene.Log));
        scene.SetService(options.Haptics ?? new RecordingHapticsBackend(scene.Log));

        scene.Build(nameof(HapticManager), null, node => node.AddComponent<HapticManager>().minHapticInterval = content.MinHapticInterval);
        scene.Build(nameof(FeelingsManager), null, node => node.AddComponent<FeelingsManager>());

        // Filled in by the callback below and handed to the game manager further down; the same
        // pattern carries the other managers.
        AudioManager? audio = null;
        scene.Build(nameof(AudioManager), null, node =>
        {
            audio = node.AddComponent<AudioManager>();
            audio.audioConfigs = content.AudioConfigs;
            audio.collectionCheck = content.AudioSourcePoolCollectionCheck;
            audio.defaultCapacity = content.AudioSourcePoolDefaultCapacity;
            audio.maxCapacity = content.AudioSourcePoolMaxCapacity;
        });

        GunDataCollectionManager? guns = null;
        scene.Build(nameof(GunDataCollectionManager), null, node =>
        {
            guns = node.AddComponent<GunDataCollectionManager>();
            // The gun models come from the player templates, so the collection and the player
            // share one set.
            guns.mainGunDataCollection.gunVisualPrefabs = playerTemplates.Guns;
        });
        MarketingBootstrap.Build(scene, marketingConfigs, options);

        scene.SetService(new DebugOptions());
        DebugConsole? debugConsole = null;
        scene.Build(nameof(DebugConsole), null, node => debugConsole = node.AddComponent<DebugConsole>());

        // Its gameplayController stays unset here, because that controller needs managers that are
        // built later; the gameplay callback sets it.
        GameManager? gameManager = null;
        scene.Build(nameof(GameManager), null, node =>
        {
            GameManager manager = gameManager = node.AddComponent<GameManager>();
            manager.debugConsole = debugConsole;
            manager.gameConfigs = content.GameConfigs;
            manager.audioManager = audio;
            manager.disableRemoteConfig = options.DisableRemoteConfig;
            gameManager = manager;
        });

        LevelManager? levelManager = null;
        scene.Build(nameof(LevelManager), null, node =>
        {
            LevelManager manager = levelManager = node.AddComponent<LevelManager>();
            manager.levelDatas = levels.LevelDatas;
            manager.testLevel = levels.TestLevel;
            // The content's switch or the start option can turn a special level on, but the option
            // cannot turn one off. A start has a single kind, so it enables at most one of the
            // three, and CheckStartLevel has already made sure that level exists.
            manager.enableTestLevel = levels.EnableTestLevel || options.StartLevel is { Kind: StartLevelKind.Test };
            manager.stressLevel = levels.StressLevel;
            manager.enableStressLevel = levels.EnableStressLevel || options.StartLevel is { Kind: StartLevelKind.Stress };
            manager.longLevel = levels.LongLevel;
            manager.enableLongLevel = levels.EnableLongLevel || options.StartLevel is { Kind: StartLevelKind.Long };
        });

        EnvironmentManager? environment = null;
        scene.Build(nameof(EnvironmentManager), null, node => levels.Environment.ApplyTo(environment = node.AddComponent<EnvironmentManager>()));
        UpgradesController? upgrades = null;
        scene.Build(nameof(UpgradesController), null, node =>
        {
            upgrades = node.AddComponent<UpgradesController>();
            // Adds to the list the component already owns instead of replacing it.
            upgrades.AllUpgradeItems.AddRange(upgradeItems);
        });
        UpgradeVisualEffector? upgradeEffector = null;
        scene.Build(nameof(UpgradeVisualEffector), null, node => upgradeBurst.ApplyTo(upgradeEffector = node.AddComponent<UpgradeVisualEffector>()));
        CameraController camera = cameraContent.BuildCamera(scene);
        PopupOfferController? offers = null;
        scene.Build(nameof(PopupOfferController), null, node => offers = node.AddComponent<PopupOfferController>());

        // Comes after the managers it refers to, since the callback copies their locals as they
        // stand at that moment.
        scene.Build(nameof(GameplayController), null, node =>
        {
            GameplayController gameplay = node.AddComponent<GameplayController>();
            gameplay.levelManager = levelManager;
            gameplay.environmentManager = environment;
            gameplay.cameraController = camera;
            gameplay.highScoreTracker = node.AddComponent<HighScoreTracker>();
            gameplay.highScoreTracker.highScoreSignPrefab = ending.HighScoreSign;
            gameplay.gunDataCollectionManager = guns;
            gameplay.upgradesController = upgrades;
            gameplay.upgradeVisualEffector = upgradeEffector;
            gameplay.popupOffersController = offers;
            gameplay.mainPlayerControllerPrefab = playerTemplates.Player;
            // Closes the loop between the two. RunHooks.CountLevels reads this field and hooks
            // deaths only when it is set, so hooks must be added after Create.
            gameManager!.gameplayController = gameplay;
        });

        scene.SetService<IUrlOpener>(new SystemUrlOpener(scene.Log));
        // Null when the options switch the interface off; the notification creator is then built
        // without a canvas.
        UIManager? ui = options.WithUserInterface ? GameUIBuilder.Build(scene, gameManager!) : null;
        NotificationTemplates.BuildCreator(scene, ui?.GetComponent<Canvas>());

        // Hands the scene back as the current one on this thread, whatever the building steps did
        // in between.
        scene.MakeCurrent();
        return scene;
    }

    /// <summary>Names the engine's physics layers after the game's layer table (once per process; repeats are harmless).</summary>
    public static void RegisterLayers()
    {
        // Layers with an empty name are skipped, so the engine gets only the indices the game's
        // table names.
        for (int layer = 0; layer < TagsAndLayers.LayerCount; layer++)
        {
            string name = TagsAndLayers.LayerToName(layer);
            if (name.Length > 0)
            {
                PhysicsLayers.Register(layer, name);
            }
        }
    }

    /// <summary>
    /// Only the three special kinds can fail here. No start at all passes, and so does a numbered
    /// one, since Create clamps its number instead of rejecting it.
    /// </summary>
    private static void CheckStartLevel(StartLevel? start, LevelContent levels, string contentDirectory)
    {
        // Used only to name the level list in the error messages; nothing is read from it here.
        string list = Path.Combine(contentDirectory, LevelContent.LevelsDirectoryName, LevelContent.LevelListFileName);
        if (start is { Kind: StartLevelKind.Test } && levels.TestLevel is null)
        {
            throw new ContentException(list, "$.testLevel", "is missing, so the run cannot start at the test level");
        }

        if (start is { Kind: StartLevelKind.Stress } && levels.StressLevel is null)
        {
            throw new ContentException(list, "$.stressLevel", "is missing, so the run cannot start at the stress level");
        }

        if (start is { Kind: StartLevelKind.Long } && levels.LongLevel is null)
        {
            throw new ContentException(list, "$.longLevel", "is missing, so the run cannot start at the long level");
        }
    }
}
