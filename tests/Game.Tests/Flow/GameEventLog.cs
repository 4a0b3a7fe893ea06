using System.Text.Json.Nodes;
using VintrelGames.Marketing.Analytics;
using VoltRunner.Game.Tests.Marketing;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Flow;

/// <summary>What a test game wrote to analytics.jsonl and to the marketing log.</summary>
internal static class GameEventLog
{
    /// <summary>Every line of analytics.jsonl without its frame number, in the order written.</summary>
    public static List<string> Lines(TestGame game)
    {
        string path = Path.Combine(game.DataDirectory, AnalyticsEventLog.FileName);
        var result = new List<string>();
        if (!File.Exists(path))
        {
            return result;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            JsonObject node = JsonNode.Parse(line)!.AsObject();
            node.Remove("frame");
            result.Add(node.ToJsonString());
        }

        return result;
    }

    /// <summary>The marketing layer's log lines, reduced to their text.</summary>
    public static IEnumerable<string> MarketingMessages(TestGame game) =>
        game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("[Vintrel-", StringComparison.Ordinal)).Select(MarketingStartupTests.Body);
}
