/*
 * Checks the shipped content from which the player, guns and batteries are built. The first three
 * tests load it through a test game and inspect the finished templates: growth from gun to gun,
 * event order in the reload clip, and the wiring of the character's parts. The last test copies
 * the configuration to a temporary folder, breaks one value per case and expects the loader to
 * name the file, the JSON path and the problem.
 */
using System.Text.Json.Nodes;
using VintrelGames.Content;
using VintrelGames.Gun;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gun;

public sealed class PlayerTemplateContentTests
{
    /// <summary>
    /// Battery model names indexed by level; the loader looks each of them up in the batteries
    /// file.
    /// </summary>
    private static readonly string[] s_batteryModels = ["BatteryModelLevel0", "BatteryModelLevel1", "BatteryModelLevel2"];

    [Fact]
    public void TheGunCollectionGrowsInSizeBarrelsAndSlotsLevelByLevel()
    {
        using TestGame game = TestGame.Create(disableRemoteConfig: true);
        game.Step();
        GunDataVisualTemplate[] guns = game.Scene.GetService<PlayerTemplates>()!.Guns;
        Assert.True(guns.Length >= 8);

        // These hold the figures of the previous level. The volume must grow strictly, while
        // barrels and slots may stay equal from one level to the next.
        float lastVolume = 0f;
        int lastFirePoints = 0;
        int lastSlots = 0;
        var bodyColours = new HashSet<Color>();
        for (int level = 0; level < guns.Length; level++)
        {
            Assert.Equal(level, guns[level].GunDataLevel);
            GunDataVisual gun = guns[level].Instantiate(null);
            // The size is the box around all renderers of the instantiated gun, so moving one part
            // outward enlarges it as much as a bigger body does.
            Bounds b = GenericUtilities.CalculateCumulativeRendererBounds(gun.Node);
            float volume = b.Size.X * b.Size.Y * b.Size.Z;
            Assert.True(volume > lastVolume, $"level {level} is not bigger than the one before");
            Assert.True(gun.firePoints.Length >= lastFirePoints);
            Assert.True(gun.SlotCount >= lastSlots && gun.SlotCount >= 1);
            Assert.NotNull(gun.batteryHolder);
            Assert.NotNull(gun.batteryBed);
            Assert.NotNull(gun.DefaultBatteryPrefab);
            // The null-conditional chain makes a missing monitor fail in the same way as a monitor
            // without its text.
            Assert.NotNull(gun.Node.GetComponentInChildren<GunMonitor>()?.activeBatteryLevelText);
            Assert.Same(guns[level].VisualIcon, gun.visualIcon);
            // Add returns false for a colour already in the set, so this compares with all earlier
            // levels and not just the previous one.
            Assert.True(bodyColours.Add(gun.visualIcon!.Body), $"level {level} repeats an icon colour");
            // The year bar shows a model beside the next one: their silhouettes must differ too.
            Assert.True(level == 0 || gun.visualIcon.Variant != guns[level - 1].VisualIcon.Variant, $"level {level} draws like the one before");
            // The low three bits of the variant carry the number of barrels drawn, capped at
            // MaxBarrels; the mask removes the higher bits.
            Assert.Equal(Math.Min(gun.firePoints.Length, GunIcon.MaxBarrels), gun.visualIcon.Variant & 7);
            lastVolume = volume;
            lastFirePoints = gun.firePoints.Length;
            lastSlots = gun.SlotCount;
        }

        // The loop also accepts a constant barrel count, so this asks for real growth between the
        // first and the last gun.
        Assert.True(lastFirePoints > guns[0].Instantiate(null).firePoints.Length);
    }

    [Fact]
    public void TheReloadClipFiresRemovePlaceAndMovementFinishedInThatOrder()
    {
        using TestGame game = TestGame.Create(disableRemoteConfig: true);
        AnimationClip clip = game.Scene.GetService<PlayerTemplates>()!.ReloadClip;
        Assert.Equal([DoubleHandAnimationHandler.RemoveBatteryEventName, DoubleHandAnimationHandler.PlaceBatteryEventName,
            DoubleHandAnimationHandler.MovementFinishedEventName], clip.Events.Select(e => e.Name));
        // Pairs each event with its successor. Equal times are refused too, because the reload
        // relies on remove, place and finish coming one after another.
        Assert.True(clip.Events.Zip(clip.Events.Skip(1)).All(p => p.First.Time < p.Second.Time));
        // An event later than the clip's end would not be reached during playback.
        Assert.True(clip.Events[^1].Time <= clip.Length);
    }

    [Fact]
    public void TheCharacterCarriesItsVolumeFollowerThrowerHandsAndGunMount()
    {
        using TestGame game = TestGame.Create(disableRemoteConfig: true);
        game.Step();
        MainPlayerController player = game.Scene.GetService<PlayerTemplates>()!.Player.Instantiate(null);
        BoxCollider volume = player.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.Equal(TagsAndLayers.MainPlayerLayerIndex, player.Node.Layer);
        Assert.NotNull(player.runnerFollower);
        Assert.NotNull(player.runnerFollowerInput);
        Assert.NotNull(player.projectileThrower?.projectilePrefab);
        Assert.NotNull(player.handAnimator?.GetComponent<DoubleHandAnimationHandler>()?.leftHandTransform);
        // The gun hangs batteries on the player's hand point while the clip moves the hand
        // transform, so both must be the same node.
        Assert.Same(player.gunLeftHandPoint, player.handAnimator!.GetComponent<DoubleHandAnimationHandler>()!.leftHandTransform);
        Assert.NotNull(player.ikController);
        Assert.NotNull(player.playerAnimatorController?.animator);
        Assert.NotNull(player.recoilTransform);
        // The gun mount moves with the recoil and the thrower does not, so the kick shakes the
        // visible gun without shifting the node that shoots.
        Assert.True(player.gunVisualParentTransform!.IsDescendantOf(player.recoilTransform!));
        Assert.False(player.projectileThrower!.Node.IsDescendantOf(player.recoilTransform!));
        Assert.True(player.Node.GetComponentsInChildren<MeshRenderer>().Count >= 15);
    }

    /// <summary>
    /// Each row holds the file, the expected JSON path, the change that breaks it and a piece of
    /// the expected message. The path names where the loader reports the problem, which can lie
    /// above the changed value: a bad placeTime is reported for the whole reload animation. The "at
    /// least 8" row removes one gun, so it depends on the shipped list having exactly 8; with more,
    /// nothing would be refused.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string> Faults() => new()
    {
        { PlayerTemplates.GunCollectionFileName, "$.guns[3].bed", j => j["guns"]![3]!.AsObject().Remove("bed"), "is missing" },
        { PlayerTemplates.GunCollectionFileName, "$.guns", j => j["guns"]!.AsArray().RemoveAt(0), "at least 8" },
        { PlayerTemplates.GunCollectionFileName, "$.guns[0].body[0].color", j => j["guns"]![0]!["body"]![0]!["color"] = "mauve", "'mauve'" },
        { PlayerTemplates.GunCollectionFileName, "$.guns[2].firePoints", j => j["guns"]![2]!["firePoints"] = new JsonArray(), "at least one" },
        { PlayerTemplates.PlayerFileName, "$.animations.reload", j => j["animations"]!["reload"]!["placeTime"] = 0.1, "remove, place, movement finished" },
        { PlayerTemplates.PlayerFileName, "$.character.body", j => j["character"]!["body"]![0]!["name"] = "Pelvis2", "'Hips'" },
        { PlayerTemplates.BatteriesFileName, "$.models", j => j["models"]![2]!["name"] = "Other", "BatteryModelsPerLevel[2]" },
        { PaletteContent.FileName, "$.colors.shot", j => j["colors"]!["shot"] = "yellow", "not a colour" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultyContentIsRefusedWithItsFilePathAndProblem(string file, string jsonPath, Action<JsonNode> breakIt, string problem)
    {
        // A new folder name per case keeps cases apart and leaves the real content untouched.
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // All configuration files are copied, because the loader also needs the ones that stay
            // intact.
            foreach (string f in Directory.GetFiles(Path.Combine(TestGame.ContentDirectory, "config")))
            {
                Directory.CreateDirectory(Path.Combine(dir, "config"));
                File.Copy(f, Path.Combine(dir, "config", Path.GetFileName(f)));
            }

            string path = Path.Combine(dir, file);
            // Comments in the content files would make the parser throw by default, so they are
            // skipped; the rewritten file no longer has them.
            JsonNode json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            })!;
            breakIt(json);
            File.WriteAllText(path, json.ToJsonString());

            // The palette is loaded inside the lambda because one case breaks that file, and its
            // exception comes from PaletteContent.Load before PlayerTemplates.Load is entered.
            ContentException e = Assert.Throws<ContentException>(() => PlayerTemplates.Load(dir, PaletteContent.Load(dir).Templates, s_batteryModels));
            Assert.Equal("content/" + file, e.FilePath);
            Assert.Equal(jsonPath, e.JsonPath);
            Assert.Contains(problem, e.Problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
