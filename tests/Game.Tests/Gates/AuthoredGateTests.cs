/*
 * Checks the authored math gates as the level files place them, as the character runs through them
 * and as shots change them. The first test needs only a created level. The other two start from
 * RunToFirstRow, which sets up guns, level and character in the order they depend on each other
 * and puts the character before the first row with its own gun silenced. It stands still until the
 * test calls GameStarted and SetActiveState, and the test must dispose the game it gets back.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gates;

public class AuthoredGateTests
{
    /// <summary>Fires single aimed shots on the projectile mask, so a test decides exactly which hits a cell takes.</summary>
    private sealed class AimedShots : Component
    {
        /// <summary>
        /// Casts a ray from 1.2 above the node along its forward direction. Returns false if
        /// nothing is hit within range or the hit node has no MathGate at or above it, so a caller
        /// can assert that each shot counted.
        /// </summary>
        public bool Shoot(float damage, float range)
        {
            Vector3 from = Node.Position + new Vector3(0f, 1.2f, 0f);
            if (!Scene.Physics.Raycast(from, Node.Forward, range, Projectile.HitFlags, true, out RaycastHit hit) ||
                hit.Node.GetComponentInParent<MathGate>() is not { } gate)
            {
                return false;
            }

            // The hit point is rebuilt from the ray's start, direction and distance, because the
            // row needs the place of the hit to tell its cells apart.
            gate.IncreaseGateValue(from + Node.Forward * hit.Distance, damage);
            return true;
        }
    }

    public static TheoryData<int> Levels => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAuthoredRowsStandOnTheRoadAsTheirFilesSay(int levelIndex)
    {
        using TestGame game = TestGame.Create();
        game.Step();
        LevelManager levels = LevelManager.Instance;
        levels.Initialize();
        levels.CreateLevel(levelIndex);
        RunnerLevel level = levels.CurrentRunnerLevelInstance!;
        MathGateManager manager = level.GetManager<MathGateManager>()!;
        // The expected values come from the loaded definitions themselves, so moving a gate in a
        // level file needs no change here.
        GateData[] file = game.Scene.GetService<LevelContent>()!.Definitions[levelIndex].Data.gates!;

        Assert.Equal(file.Length, manager.MathGates.Count);
        for (int i = 0; i < file.Length; i++)
        {
            MathGate row = manager.MathGates[i];
            GateCellData[] cells = file[i].MathGateDatas!;
            Assert.True(row.IsInitialized);
            Assert.Equal(file[i].IsMoving, row.IsSliding);
            Assert.Equal(cells.Length, row.MathGateSubs.Length);
            var road = level.roadManager!.GetRoadPoint(file[i].roadDistance!.Value, file[i].roadOffset);
            Assert.InRange(row.TotalWidth, 0.1f, road.RoadWidth);
            // A sliding row leaves its authored point, so only rows that stand still are held to
            // it.
            if (!row.IsSliding)
            {
                Assert.True(Vector3.Distance(road.Position, row.Node.Position) < 1e-3f, $"row {i} is off its road point");
            }

            for (int c = 0; c < cells.Length; c++)
            {
                MathGateSub sub = row.MathGateSubs[c];
                // The file gives the bare type name, while the cell carries it with the namespace
                // in front.
                Assert.Equal("VintrelGames.Gates." + cells[c].GateType, sub.GateType);
                Assert.Equal(cells[c].IsHidden, sub.IsHidden);
                // Holds both ways: a cell with layered health in the file must be a layered one
                // with health left, and a cell without it must not be.
                Assert.Equal(cells[c].layeredHealth is not null, sub is MathGateSubLayered l && l.CurrentHealth > 0f);
            }
        }

        // The authored mix: every operation, a sliding row, a hidden and a layered cell.
        List<MathGateSub> all = manager.MathGates.SelectMany(g => g.MathGateSubs).ToList();
        Assert.Contains(manager.MathGates, g => g.IsSliding);
        Assert.Contains(all, s => s.IsHidden);
        Assert.Contains(all, s => s is MathGateSubLayered);
        Assert.True(all.Select(s => s.Operation).Distinct().Count() >= 3);
    }

    /// <summary>
    /// The offset picks the cell the character will meet: -0.5 lines it up with cell 0 and 0.5 with
    /// cell 1. Remote config is disabled so that the authored settings, on which the expected
    /// numbers rest, stay in force.
    /// </summary>
    private static (TestGame Game, MainPlayerController Player, MathGate Row, AimedShots Contract) RunToFirstRow(float offset)
    {
        TestGame game = TestGame.Create(disableRemoteConfig: true);
        game.Step();
        Scene scene = game.Scene;
        GunDataCollectionManager guns = scene.FindFirst<GunDataCollectionManager>()!;
        // The gun collection has to be initialized before GetGunData is called, and the level has
        // to exist before the character, whose Initialize takes it.
        guns.Initialize();
        LevelManager levels = LevelManager.Instance;
        levels.Initialize();
        levels.CreateLevel(0);
        RunnerLevel level = levels.CurrentRunnerLevelInstance!;
        MainPlayerController player = scene.GetService<PlayerTemplates>()!.Player.Instantiate(null);
        player.Initialize(level);
        player.Prepare(guns.GetGunData(GunType.Main, 1), 0f, 0f, 0f);
        player.runnerFollower!.TeleportToPosition(GameConfigs.Instance.MainPlayerStartDistance, offset);
        player.ChangeStageMode(GameplayStage.Runner);
        // Sits on the character's own node, so the shots start from its place on the road and
        // follow its direction.
        AimedShots contract = player.Node.AddComponent<AimedShots>();
        // The character's own gun stays quiet: the tests count every hit a cell takes.
        player.projectileThrower!.SetForceDisable();
        MathGate row = level.GetManager<MathGateManager>()!.MathGates[0];
        return (game, player, row, contract);
    }

    [Fact]
    public void TheCharacterRunningThroughTheFirstRowGetsExactlyTheCellUnderIt()
    {
        (TestGame game, MainPlayerController player, MathGate row, _) = RunToFirstRow(-0.5f);
        using TestGame owned = game;
        GameplayElementStat power = player.projectileThrower!.Stats.Power;
        GameplayElementStat rate = player.projectileThrower.Stats.Rate;
        // Kept to show afterwards that the other cell's stat was left alone.
        float rateBefore = rate.FinalPercent;
        // Level 1 gun: 80 percent; the left cell is a "+" 10 on the power.
        Assert.Equal(80f, power.FinalPercent);
        Assert.Equal("+10", row.MathGateSubs[0].ReadableText);

        player.GameStarted();
        player.SetActiveState(true);
        float rowDistance = row.RunnerLevelObjectTransform.roadDistance;
        // Runs 5 past the row so that the character has surely crossed it; the cap of 600 frames
        // stops the loop if it never gets there.
        for (int i = 0; i < 600 && player.runnerFollower!.ActiveRoadDistance < rowDistance + 5f; i++)
        {
            game.Step();
        }

        // The gate works on the final percent and its result becomes the gate's share: 80 + 80 + 0.2 × 10.
        Assert.Equal(82f, power.MathGatePercent, 4);
        // The gate's share of 82 is this 162 less the 80 the gun brings itself, and the final
        // percent adds the two up again.
        Assert.Equal(162f, power.FinalPercent, 4);
        Assert.Equal(rateBefore, rate.FinalPercent);
        // The trigger of the whole row goes off, so the second cell can't be taken as well, but
        // only the sprite of the cell passed through is hidden.
        Assert.False(row.BoxTrigger!.Enabled);
        Assert.False(row.MathGateSubs[0].spriteRenderer!.Enabled);
        Assert.True(row.MathGateSubs[1].spriteRenderer!.Enabled);
    }

    [Fact]
    public void ShotsOnTheSubtractingCellTurnItPositiveBeforeTheCharacterPasses()
    {
        (TestGame game, MainPlayerController player, MathGate row, AimedShots contract) = RunToFirstRow(0.5f);
        using TestGame owned = game;
        MathGateSub bad = row.MathGateSubs[1];
        GameplayElementStat rate = player.projectileThrower!.Stats.Rate;
        Assert.Equal("-5", bad.ReadableText);

        int shots = 0;
        // Each shot of damage 1 raises the value by 1. From -5, five shots reach 0, which still
        // counts as subtracting, and the sixth gives +1. The cap of 20 ends the loop if the
        // operation never changes.
        while (bad.Operation == MathGateSub.MathOperation.Substract && shots < 20)
        {
            // A miss would use up a shot without changing the cell and spoil the count, so each
            // one must hit.
            Assert.True(contract.Shoot(1f, 30f));
            shots++;
        }

        Assert.Equal(6, shots);
        Assert.Equal("+1", bad.ReadableText);
        // The panel colour follows the sign: once positive, the cell wears the colour of the rate
        // material.
        Assert.Equal(GameConfigs.Instance.MathGateRateBodyMaterial!.Color, bad.PanelColor);

        player.GameStarted();
        player.SetActiveState(true);
        for (int i = 0; i < 600 && player.runnerFollower!.ActiveRoadDistance < row.RunnerLevelObjectTransform.roadDistance + 5f; i++)
        {
            game.Step();
        }

        // The cell is worth 1 by now, and one unit adds 0.25 to the rate where it added 0.2 to the
        // power, so the gate's share is 80 + 0.25 × 1 = 80.25.
        Assert.Equal(80f + 0.25f, rate.MathGatePercent, 4);
        Assert.False(row.BoxTrigger!.Enabled);
    }
}
