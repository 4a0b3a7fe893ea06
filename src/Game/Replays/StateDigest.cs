using System.Globalization;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// What a replay compares every <see cref="ReplayFormat.DigestInterval"/> frames: where the runner is on the road,
/// the wallet, the years gathered in the run, the gun model, the level and state, and how many objects are in play.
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
            return new StateDigest(GameState.None, 0, 0f, 0f, 0f, 0, 0, LiveObjects(scene));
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
            LiveObjects(scene));
    }

    // The objects that take part in play are those that can touch or be touched: the runner, gates, towers, blocks,
    // enemies, coins, shots. Decoration, the screen's panels and the game's own services are not counted, so a new
    // button or a manager fewer leaves every recording valid.
    private static int LiveObjects(Scene scene) => scene.Physics.ColliderCount;

    /// <summary>Equal to the bit: a replay that is exact has no tolerance to give.</summary>
    public bool Matches(in StateDigest other) =>
        State == other.State && Level == other.Level && Years == other.Years && GunModel == other.GunModel && Objects == other.Objects &&
        BitConverter.SingleToInt32Bits(Distance) == BitConverter.SingleToInt32Bits(other.Distance) &&
        BitConverter.SingleToInt32Bits(Offset) == BitConverter.SingleToInt32Bits(other.Offset) &&
        BitConverter.SingleToInt32Bits(Money) == BitConverter.SingleToInt32Bits(other.Money);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{State} level {Level}, distance {Distance:R}, offset {Offset:R}, money {Money:R}, years {Years}, gun {GunModel}, objects {Objects}");
}
