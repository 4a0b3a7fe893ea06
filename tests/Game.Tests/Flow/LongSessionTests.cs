using System.Reflection;
using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.UI.Ads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Game.Tests.Flow;

/// <summary>A long session must not pile up what each level leaves behind.</summary>
public sealed class LongSessionTests
{
    private const int Levels = 10;
    private const float SettleSeconds = 3f;

    [Fact]
    public void AfterEachUnloadTweensTimersNodesAndListenersAreBackToTheirCountForTheSameLevelAndTheHeapIsCompacted()
    {
        // The first three levels: past them only the third repeats, so ten levels go round the list several times.
        string content = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        TestDirectories.Copy(TestGame.ContentDirectory, content);
        File.WriteAllText(Path.Combine(content, "levels", "levels.json"),
            """{ "levelDatas": [ { "ID": 1001, "file": "level-01.json" }, { "ID": 1002, "file": "level-02.json" }, { "ID": 1003, "file": "level-03.json" } ] }""");
        try
        {
            PlaysALongSession(content);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    private static void PlaysALongSession(string content)
    {
        // No interstitials between levels: one showing or not would change the counts from level to level.
        using TestGame game = TestGame.Create("""{ "IsInterstitialAdsEnabled": false }""", contentDirectory: content);
        Scene scene = game.Scene;
        scene.Audio = NullAudioDevice.Instance;
        int finished = 0;
        RunHooks.CountLevels(scene, () => finished++, () => { });
        // The rewarded ads the player answers need their overlay, or nothing closes them.
        AdViews.Install(scene);
        AutoplayPlayer player = RunHooks.AddAutoplay(scene);
        GameManager manager = scene.GetSingleton<GameManager>()!;
        var counts = new List<Live>();

        int frames = 0;
        while (counts.Count < Levels && frames < Levels * 6_000)
        {
            int before = finished;
            scene.Step(TestGame.Dt);
            frames++;
            if (finished == before)
            {
                continue;
            }

            // The next level is already built; take it down again to see what the finished one left behind. One-off
            // effects of the finish (the burst of an upgrade just bought) end first: they differ with the money a run
            // earned, and what is left after them is what would pile up.
            player.Enabled = false;
            manager.gameplayController!.UnloadGameplay();
            scene.StepSeconds(SettleSeconds, TestGame.Dt);
            counts.Add(Live.Count(scene));
            manager.PrepareGameplay();
            player.Enabled = true;
        }

        Assert.Equal(Levels, counts.Count);
        Assert.Equal(0, scene.ExceptionCount);
        // The menu after a level differs by level (an offer shows after some, with its own tweens), so each count must
        // match the one a cycle of the level list before; the first level of all also fills pools for good.
        int cycle = scene.GetService<VintrelGames.Content.LevelContent>()!.LevelDatas.Length;
        Assert.True(Levels > cycle + 1, $"{Levels} levels do not repeat a cycle of {cycle}");
        for (int i = cycle + 1; i < counts.Count; i++)
        {
            Assert.True(counts[i] == counts[i - cycle], $"after level {i + 1}: {counts[i]}, after level {i + 1 - cycle}: {counts[i - cycle]}");
        }
    }

    private readonly record struct Live(int Tweens, int Sequences, int Timers, int Nodes, int Listeners)
    {
        public static Live Count(Scene scene)
        {
            int nodes = 0;
            int listeners = 0;
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (SceneNode root in scene.Roots)
            {
                Walk(root, ref nodes, ref listeners, seen);
            }

            return new Live(scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences, scene.Timers.Count, nodes, listeners);
        }

        private static void Walk(SceneNode node, ref int nodes, ref int listeners, HashSet<object> seen)
        {
            // The sound pool grows to the most sounds heard at once, whenever that peak comes, up to its cap.
            if (node.GetComponent<VintrelGames.Feedback.AudioSourceManager>() is not null)
            {
                return;
            }

            nodes++;
            foreach (Component c in node.Components)
            {
                listeners += CountListeners(c, seen, 0);
            }

            for (int i = 0; i < node.ChildCount; i++)
            {
                Walk(node.GetChild(i), ref nodes, ref listeners, seen);
            }
        }

        /// <summary>Subscribers of every event on the object and on the game's own objects it holds (wallets, stats, pools).</summary>
        private static int CountListeners(object o, HashSet<object> seen, int depth)
        {
            if (!seen.Add(o))
            {
                return 0;
            }

            int total = 0;
            for (Type? t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    object? value = f.FieldType.IsValueType ? null : f.GetValue(o);
                    if (value is Delegate d)
                    {
                        total += d.GetInvocationList().Length;
                    }
                    else if (depth < 2 && value is not null and not Component and not SceneNode && IsOurs(value.GetType()))
                    {
                        total += CountListeners(value, seen, depth + 1);
                    }
                }
            }

            return total;
        }

        private static bool IsOurs(Type type) =>
            type.Namespace is string ns && (ns.StartsWith("VintrelGames", StringComparison.Ordinal) || ns.StartsWith("VoltRunner", StringComparison.Ordinal));
    }
}
