/*
 * Checks the loading of upgrade tracks from the content folder, both the shipped data and
 * deliberately broken files, and that the started game contains the result. The fault cases write
 * a small upgrades file into a temporary folder, load it and inspect the ContentException for its
 * file and JSON path. The broken entry comes second, after a good one, so the expected paths carry
 * index 1 and show that the position is counted rather than fixed.
 */
using VintrelGames.Content;
using VintrelGames.Economy.Upgrades;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Upgrades;

public sealed class UpgradeItemsContentTests
{
    /// <summary>
    /// Must begin with exactly the brace, space and "Kind" that WithColors searches for; otherwise
    /// the colours are not inserted and a case could fail for the wrong reason.
    /// </summary>
    private const string GoodEntry =
        """{ "Kind": "PowerUpgradeItem", "DisplayName": "Power", "Icon": "bolt", "Prices": [100, 150], "Effects": [0, 15] }""";

    // The background colours every entry needs, ahead of the fields under test.
    private static string WithColors(string entry) =>
        entry.Replace("{ \"Kind\"", "{ \"BackgroundPrimaryColor\": \"#FF6A2B\", \"BackgroundSecondaryColor\": \"#D91E5B\", \"Kind\"", StringComparison.Ordinal);

    [Fact]
    public void TheShippedTracksAreTheFiveKindsWithRegisteredIcons()
    {
        List<UpgradeItemBase> items = UpgradeItemsContent.Load(TestGame.ContentDirectory);

        // Compares in sequence, so the shipped entries must stand in the same order as Kinds.
        Assert.Equal(UpgradeItemsContent.Kinds, items.Select(i => i.SavePrefKey));
        Assert.Equal(["bolt", "gun", "arrow", "coin", "star"], items.Select(i => i.Icon!.Name));
        // Two entries are the least that define a step, which is what prices and effects beyond
        // the list are continued by.
        Assert.All(items, i => Assert.True(i.Prices.Length >= 2 && i.Effects.Length >= 2));
        Assert.Equal([0, 1, 2, 3, 4], items.Select(i => i.Priority));
        Assert.Equal(
            [DisplayOrder.OnStart, DisplayOrder.OnStart, DisplayOrder.OnStart, DisplayOrder.OnEnd, DisplayOrder.OnEnd],
            items.Select(i => i.Display));
    }

    /// <summary>
    /// Each row breaks one rule. The good entry used twice is a duplicate kind and is blamed on the
    /// second occurrence. A single price is reported at the list, a negative one at its own index,
    /// Prices[1], and an unknown field at the entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "Kind": "SpeedUpgradeItem", "DisplayName": "x", "Icon": "bolt", "Prices": [1, 2], "Effects": [1, 2] }""", "$.upgradeItems[1].Kind")]
    [InlineData(GoodEntry, "$.upgradeItems[1].Kind")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Icon": "rocket", "Prices": [1, 2], "Effects": [1, 2] }""", "$.upgradeItems[1].Icon")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Icon": "gun", "Prices": [5], "Effects": [1, 2] }""", "$.upgradeItems[1].Prices")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Icon": "gun", "Prices": [5, -1], "Effects": [1, 2] }""", "$.upgradeItems[1].Prices[1]")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Icon": "gun", "Prices": [5, 6] }""", "$.upgradeItems[1].Effects")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": " ", "Icon": "gun", "Prices": [5, 6], "Effects": [1, 2] }""", "$.upgradeItems[1].DisplayName")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Display": "OnMiddle", "Icon": "gun", "Prices": [5, 6], "Effects": [1, 2] }""", "$.upgradeItems[1].Display")]
    [InlineData("""{ "Kind": "RateUpgradeItem", "DisplayName": "x", "Icon": "gun", "Prices": [5, 6], "Effects": [1, 2], "Cost": 3 }""", "$.upgradeItems[1]")]
    public void AFaultNamesTheFileAndTheJsonPath(string secondEntry, string expectedPath)
    {
        // A fresh GUID per case keeps rows and parallel runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        // File.WriteAllText creates no folders, so the subfolder has to exist beforehand.
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        try
        {
            File.WriteAllText(Path.Combine(dir, UpgradeItemsContent.FileName),
                $$"""{ "upgradeItems": [ {{WithColors(GoodEntry)}}, {{WithColors(secondEntry)}} ] }""");

            ContentException e = Assert.Throws<ContentException>(() => UpgradeItemsContent.Load(dir));

            Assert.EndsWith("upgrades.json", e.FilePath);
            // Only the start of the path is compared, so a loader may report a deeper position
            // within the same element and still pass.
            Assert.StartsWith(expectedPath, e.JsonPath);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so broken files do not pile up in the temp
            // folder.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheBootstrappedGameHoldsTheTracksAndTheMainCamera()
    {
        using TestGame game = TestGame.Create();
        game.Step();

        UpgradesController controller = Assert.Single(Found<UpgradesController>(game.Scene));
        Assert.Equal(5, controller.AllUpgradeItems.Count);
        Camera camera = Camera.Main(game.Scene)!;
        Assert.NotNull(camera.GetComponent<VintrelGames.Feedback.Camera.CameraController>());
        // The camera's node must be a root, so no parent's movement is added to its own.
        Assert.Null(camera.Node.Parent);
    }

    /// <summary>
    /// Collects every match, so that Assert.Single also fails on a duplicate, which a first-match
    /// lookup would hide.
    /// </summary>
    private static List<T> Found<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        scene.FindAll(list);
        return list;
    }
}
