using System.Globalization;
using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// What a replay compares every <see cref="ReplayFormat.DigestInterval"/> frames: where the runner is on the road,
/// the wallet, the years gathered in the run, the gun model, the level and state, and how many objects are alive.
/// Small enough to keep whole in the file, so a mismatch can say what differed rather than only that a hash did.
/// </summary>
public readonly record struct StateDigest(
    GameState State,
    int Level,
    float Distance,
    float Offset,
    float Money,
    int Years,
    int GunModel,
    int Objects)
{
    /// <summary>The digest of the scene's game as it stands; a scene without the game manager digests to zeros.</summary>
    public static StateDigest Of(Scene scene)
    {
        GameManager? game = scene.GetSingleton<GameManager>();
        if (game is null)
        {
            return new StateDigest(GameState.None, 0, 0f, 0f, 0f, 0, 0, CountObjects(scene));
        }

        GameplayController? gameplay = game.gameplayController;
        RunnerFollowerBase? follower = gameplay?.MainPlayerController?.runnerFollower;
        bool onRoad = follower is not null && follower.IsAlive;
        return new StateDigest(
            game.CurrentGameState,
            gameplay?.levelManager?.ReadableLinearLevelIndex ?? 0,
            onRoad ? follower!.ActiveRoadDistance : 0f,
            onRoad ? follower!.ActiveRoadOffset : 0f,
            game.MainWallet?.CurrencyAmount ?? 0f,
            gameplay?.CollectedYearsInLevel ?? 0,
            gameplay is null ? 0 : gameplay.YearUpgradeIndex + gameplay.YearUpgradeIndexInLevel,
            CountObjects(scene));
    }

    /// <summary>Equal to the bit: a replay that is exact has no tolerance to give.</summary>
    public bool Matches(in StateDigest other) =>
        State == other.State && Level == other.Level && Years == other.Years && GunModel == other.GunModel && Objects == other.Objects &&
        BitConverter.SingleToInt32Bits(Distance) == BitConverter.SingleToInt32Bits(other.Distance) &&
        BitConverter.SingleToInt32Bits(Offset) == BitConverter.SingleToInt32Bits(other.Offset) &&
        BitConverter.SingleToInt32Bits(Money) == BitConverter.SingleToInt32Bits(other.Money);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{State} level {Level}, distance {Distance:R}, offset {Offset:R}, money {Money:R}, years {Years}, gun {GunModel}, objects {Objects}");

    // The built-in player is a node of its own, and a recording made with it replays without it. The screen's panels
    // are not objects of play: a new button must not break every recording.
    private static int CountObjects(Scene scene)
    {
        int count = 0;
        IReadOnlyList<SceneNode> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            count += CountActive(roots[i]);
        }

        return count;
    }

    private static int CountActive(SceneNode node)
    {
        if (!node.ActiveInHierarchy || node.GetComponent<AutoplayPlayer>() is not null ||
            node.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace })
        {
            return 0;
        }

        int count = 1;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += CountActive(node.GetChild(i));
        }

        return count;
    }
}
