/*
 * Tests how EnvironmentManager lines a road with decoration: spacing and sides, random offsets, a
 * zero interval, removal, the ground and the clearance on bends. Most tests call Create, which
 * builds a straight road 35 long, sets up a manager under its own node and initializes it, leaving
 * GenerateEnvironmentAssets to the test. The bend test builds its own road, and the last test
 * instantiates the shipped templates without a manager.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Levels;

public class EnvironmentManagerTests
{
    /// <summary>
    /// Builds a road 4 wide from sections of 20 and 15. The configure callback runs after the
    /// default settings, so it can override them, and before Initialize. The log is returned so
    /// that a test can check the warnings.
    /// </summary>
    private static (RoadFixture Fixture, EnvironmentManager Manager, LogCapture Log) Create(EnvironmentManager.Placement placement,
        float interval = 7f, Action<EnvironmentManager>? configure = null)
    {
        var log = new LogCapture();
        var scene = new Scene(3, null, log.Logger);
        RoadFixture f = RoadFixture.Build(scene, 4f, [20f, 15f], initialize: true);
        EnvironmentManager manager = null!;
        scene.Build("Environment", null, node =>
        {
            manager = node.AddComponent<EnvironmentManager>();
            manager.environmentAssetPrefabs =
            [
                new ObjectTemplate("A", n => n.AddComponent<MeshRenderer>()),
                new ObjectTemplate("B", n => n.CreateChild("Part")),
            ];
            manager.placement = placement;
            manager.forwardInterval = interval;
            manager.sideDistance = 3f;
            configure?.Invoke(manager);
        });
        manager.Initialize();
        return (f, manager, log);
    }

    [Theory]
    [InlineData(EnvironmentManager.Placement.Left, 5, 0)]
    [InlineData(EnvironmentManager.Placement.Right, 0, 5)]
    [InlineData(EnvironmentManager.Placement.Both, 5, 5)]
    public void PiecesAreSpreadEvenlyOnTheChosenSides(EnvironmentManager.Placement placement, int left, int right)
    {
        (RoadFixture f, EnvironmentManager manager, _) = Create(placement);

        manager.GenerateEnvironmentAssets(f.Roads);

        IReadOnlyList<SceneNode> pieces = manager.EnvironmentAssets;
        Assert.Equal(left + right, pieces.Count);
        Assert.All(pieces, p => Assert.Same(manager.Node, p.Parent));
        // Road 4 wide, pieces 3 beyond its edge; 35 long, one piece per 7 along each side.
        Assert.Equal(left, pieces.Count(p => MathF.Abs(p.Position.X + 5f) < 1e-3f));
        Assert.Equal(right, pieces.Count(p => MathF.Abs(p.Position.X - 5f) < 1e-3f));
        // The first piece stands at the very start of the road and the fifth at 28; a sixth would
        // fall on the road's end at 35 and is not made.
        float[] expectedZ = [0f, 7f, 14f, 21f, 28f];
        if (left > 0)
        {
            // The list must hold one full run along the road after the other, not pairs at each
            // distance: with both sides, entries 0 to 4 and 5 to 9 each climb from 0 to 28.
            Assert.Equal(expectedZ, pieces.Take(left).Select(p => MathF.Round(p.Position.Z, 3)));
        }

        if (right > 0)
        {
            Assert.Equal(expectedZ, pieces.Skip(left).Select(p => MathF.Round(p.Position.Z, 3)));
        }
    }

    /// <summary>
    /// The size of each offset is fixed and only its sign is random, so exact values can be
    /// demanded: the second piece stands at 5.25 or 8.75 along the road, and X is 3.5 or 6.5.
    /// </summary>
    [Fact]
    public void RandomnessMovesEachPieceByItsShareOfHalfTheSpacing()
    {
        (RoadFixture f, EnvironmentManager manager, _) = Create(EnvironmentManager.Placement.Right, configure: m =>
        {
            m.forwardIntervalRandomness = 0.5f;
            m.sideDistanceRandomness = 1f;
            // A piece at X 3.5 is only 1.5 beyond the road's edge at 2, so the clearance is turned
            // off to keep it from affecting these positions.
            m.roadClearance = 0f;
            m.heightMin = 0.2f;
            m.heightMax = 0.6f;
        });

        manager.GenerateEnvironmentAssets(f.Roads);

        IReadOnlyList<SceneNode> pieces = manager.EnvironmentAssets;
        for (int i = 0; i < pieces.Count; i++)
        {
            Vector3 p = pieces[i].Position;
            // Along: ± 0.5 × 7 / 2; across: 5 ± 1 × 3 / 2 (a negative distance is mirrored by the road).
            Assert.Equal(1.75f, MathF.Abs(MathF.Abs(p.Z) - 7f * i), 3);
            Assert.Equal(1.5f, MathF.Abs(p.X - 5f), 3);
            Assert.InRange(p.Y, 0.2f, 0.6f);
        }

        // Both directions must turn up among the five pieces; the absolute values above would also
        // pass if the offset always had the same sign.
        Assert.Contains(pieces, p => p.Position.X > 5f);
        Assert.Contains(pieces, p => p.Position.X < 5f);
    }

    [Fact]
    public void AZeroIntervalWarnsAndCreatesNothing()
    {
        (RoadFixture f, EnvironmentManager manager, LogCapture log) = Create(EnvironmentManager.Placement.Both, interval: 0f);

        manager.GenerateEnvironmentAssets(f.Roads);

        Assert.Empty(manager.EnvironmentAssets);
        // Comparing the whole list means the warning must come exactly once, although both sides
        // are asked for, and that nothing else may be warned about.
        Assert.Equal([EnvironmentManager.ZeroIntervalWarning], log.Warnings);
    }

    [Fact]
    public void DestroyingRemovesEveryPieceAndANewLevelStartsAfresh()
    {
        (RoadFixture f, EnvironmentManager manager, _) = Create(EnvironmentManager.Placement.Both);
        manager.GenerateEnvironmentAssets(f.Roads);
        // Copied, because the property is read again after the second generation and the first
        // level's pieces are still needed then.
        List<SceneNode> first = manager.EnvironmentAssets.ToList();

        manager.DestroyEnvironmentAssets();
        f.Scene.Step(1f / 60f);
        manager.GenerateEnvironmentAssets(f.Roads);

        // Leftovers would show in two ways: as live nodes here, or in the child count below, where
        // a ground kept from the first level would make it 12.
        Assert.All(first, p => Assert.False(p.IsAlive));
        Assert.Equal(10, manager.EnvironmentAssets.Count);
        // Ten pieces and one ground.
        Assert.Equal(11, manager.Node.ChildCount);
        Assert.Same(manager.Node, manager.Ground!.Parent);
    }

    [Fact]
    public void TheGroundLiesJustUnderTheWholeRoadAndBodiesRestOnIt()
    {
        (RoadFixture f, EnvironmentManager manager, _) = Create(EnvironmentManager.Placement.Both);

        manager.GenerateEnvironmentAssets(f.Roads);

        SceneNode ground = manager.Ground!;
        Bounds extent = ground.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.Equal(EnvironmentManager.GroundDepth, extent.Center.Y, 3);
        // The road covers X from -2 to 2 and Z from 0 to 35, so the ground must reach more than 98
        // past each edge and 100 past each end.
        Assert.True(extent.Min.X < -100f && extent.Max.X > 100f && extent.Min.Z < -100f && extent.Max.Z > 135f);
        // Bodies rest at height 0, which is set apart from the drawn ground, whose centre lies at
        // GroundDepth.
        Assert.Equal(0f, f.Scene.Physics.GroundHeight);
    }

    [Fact]
    public void NoPieceStandsWithinTheClearanceOfAnyPartOfABend()
    {
        RoadFixture f = RoadFixture.RightAngleBend(5f);
        EnvironmentManager manager = null!;
        f.Scene.Build("Environment", null, node =>
        {
            manager = node.AddComponent<EnvironmentManager>();
            manager.environmentAssetPrefabs = [new ObjectTemplate("Tree", n => n.CreateChild("Crown"))];
            manager.forwardInterval = 2f;
            // The side distance is below the clearance of 3, so it cannot keep the pieces far
            // enough away by itself.
            manager.sideDistance = 1f;
            manager.sideDistanceRandomness = 1f;
            manager.roadClearance = 3f;
        });
        manager.Initialize();

        manager.GenerateEnvironmentAssets(f.Roads);

        // The manager's list can hold pieces that are switched off; only those left active have to
        // keep their distance.
        List<SceneNode> standing = manager.EnvironmentAssets.Where(p => p.ActiveSelf).ToList();
        // Without this, switching off every piece would pass, as the loop below would have nothing
        // to check.
        Assert.True(standing.Count > manager.EnvironmentAssets.Count / 2, $"{standing.Count} of {manager.EnvironmentAssets.Count} left standing");
        float length = f.Roads.TotalRoadLength;
        foreach (SceneNode piece in standing)
        {
            for (float d = 0f; d <= length; d += 0.5f)
            {
                Vector3 road = f.Roads.GetRoadPoint(d, 0f).Position;
                float apart = new Vector2(piece.Position.X - road.X, piece.Position.Z - road.Z).Length();
                // Half the road's width, 2.5, plus the clearance of 3, less a slack of 0.3, gives
                // 5.2 from the centre line. It is measured in the ground plane, against a road
                // point every 0.5 along.
                Assert.True(apart > 2.5f + 3f - 0.3f, $"a piece at {piece.Position} stands {apart} from the road at {road}");
            }
        }
    }

    [Fact]
    public void TheShippedDecorationBuildsLowPolyPieces()
    {
        LevelContent levels = LevelContent.Load(TestGame.ContentDirectory, PaletteContent.Load(TestGame.ContentDirectory).Level);
        SceneNode ground = new Scene().CreateNode("Ground");

        foreach (ObjectTemplate template in levels.Environment.Templates)
        {
            SceneNode piece = template.Instantiate(ground);
            List<MeshRenderer> parts = piece.GetComponentsInChildren<MeshRenderer>();
            Assert.True(parts.Count >= 2, template.Name);
            // The lowest point of each part is compared with ground level, with a thousandth
            // allowed for rounding.
            Assert.All(parts, r => Assert.True(r.WorldBounds.Min.Y >= -1e-3f, $"{template.Name} sinks below the ground"));
        }

        // Order and repeats count, so adding or moving a piece in the shipped environment file
        // means changing this list too.
        Assert.Equal(["Tree", "Tree", "PineTree", "Rock", "Post"], levels.Environment.Templates.Select(t => t.Name));
    }
}
