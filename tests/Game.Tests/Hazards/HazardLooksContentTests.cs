/*
 * Breaks a copy of the shipped hazard looks in one place at a time and checks that loading refuses
 * it with the right file, JSON path and problem. Each row of Faults holds the expected path, an
 * edit to the parsed JSON and a fragment of the problem text. The theory copies the config files
 * to a temporary directory, edits and loads them there, and deletes the directory afterwards.
 */
using System.Text.Json.Nodes;
using VintrelGames.Content;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Hazards;

public sealed class HazardLooksContentTests
{
    /// <summary>
    /// The edits reach parts by index, so reordering parts in the shipped file changes what a row
    /// breaks. A missing part name is reported at the parts array, a bad value at the value itself.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Faults() => new()
    {
        { "$.moneyPickup", j => j.AsObject().Remove("moneyPickup"), "is missing" },
        { "$.moneyPickup.parts", j => j["moneyPickup"]!["parts"]![0]!["name"] = "Stack", "no part named \"Coins\"" },
        { "$.moneyPickup.parts[0].children[1].color", j => j["moneyPickup"]!["parts"]![0]!["children"]![1]!["color"] = "mauve", "'mauve' is not a palette colour" },
        { "$.moneyPickup.parts[0].children[0].shape", j => j["moneyPickup"]!["parts"]![0]!["children"]![0]!["shape"] = "Torus", "'Torus'" },
        { "$.moneyPickup.parts[0].position", j => j["moneyPickup"]!["parts"]![0]!["position"] = new JsonArray(0, 1), "[x, y, z]" },
        { "$.robot.parts", j => j["robot"]!["parts"]![3]!["name"] = "Arm", "no part named \"LeftArm\"" },
        { "$.robot.parts[2].children[1].color", j => j["robot"]!["parts"]![2]!["children"]![1]!["color"] = null, "is null, which content refuses" },
        { "$.brute.parts[0].scale", j => j["brute"]!["parts"]![0]!["scale"] = new JsonArray(1, 1, 1, 1), "[x, y, z]" },
        { "$.brute.healthTextPosition", j => j["brute"]!.AsObject().Remove("healthTextPosition"), "is missing" },
        { "$.brute.healthTextSize", j => j["brute"]!["healthTextSize"] = 0, "above 0" },
        { "$.brute.healthTextColor", j => j["brute"]!["healthTextColor"] = "mauve", "'mauve' is not a palette colour" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyHazardLooksFileIsRefusedWithItsPathAndProblem(string jsonPath, Action<JsonNode> breakIt, string problem)
    {
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            foreach (string f in Directory.GetFiles(Path.Combine(TestGame.ContentDirectory, "config")))
            {
                File.Copy(f, Path.Combine(dir, "config", Path.GetFileName(f)));
            }

            // FileName already includes the config folder, as it is joined to the content root.
            string path = Path.Combine(dir, HazardLooks.FileName);
            // JsonNode.Parse rejects comments by default, so they are skipped here and are gone
            // from the rewritten copy.
            JsonNode json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            })!;
            breakIt(json);
            File.WriteAllText(path, json.ToJsonString());

            // The palette loads inside the lambda too, so the file path assert is what ties the
            // failure to the looks file.
            ContentException e = Assert.Throws<ContentException>(() => HazardLooks.Load(dir, PaletteContent.Load(dir).Templates));
            Assert.Equal("content/" + HazardLooks.FileName, e.FilePath);
            Assert.Equal(jsonPath, e.JsonPath);
            Assert.Contains(problem, e.Problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
