/*
 * Starts a headless game for the gate tests and builds rows of cells in two ways. Row clones the
 * template row straight into the scene, while Level lays a road and returns the manager that the
 * level builder made from file-style data. Create has to run first, because both ways use the
 * scene of the game it started. Disposing the fixture disposes that game, so a test keeps it for
 * its whole length.
 */
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;
using VoltRunner.Game.Tests.Support;
using Operation = VintrelGames.Gates.MathGateSub.MathOperation;

namespace VoltRunner.Game.Tests.Gates;

/// <summary>A started headless game with the shipped gate templates, and rows built from them.</summary>
internal sealed class GateFixture : IDisposable
{
    public const string PowerType = "VintrelGames.Gates.PowerMathGateType";
    public const string RateType = "VintrelGames.Gates.RateMathGateType";
    public const string RangeType = "VintrelGames.Gates.RangeMathGateType";
    public const string GenericType = "VintrelGames.Gates.GenericMathGateType";

    private GateFixture(TestGame game)
    {
        Game = game;
        Templates = game.Scene.GetService<MathGateTemplates>()!;
    }

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public MathGateTemplates Templates { get; }

    public GameConfigs Configs => GameConfigs.Instance;

    /// <summary>
    /// configure runs after the first frame but before a row exists, so settings that a cell reads
    /// while it is being built are already in place.
    /// </summary>
    public static GateFixture Create(Action<GameConfigs>? configure = null)
    {
        var fixture = new GateFixture(TestGame.Create());
        fixture.Game.Step();
        configure?.Invoke(GameConfigs.Instance);
        return fixture;
    }

    public static MathGate.MathGateData Cell(string type, Operation operation, float number, bool hidden = false) =>
        new() { GateType = type, Operation = operation, OperationNumber = number, IsHidden = hidden };

    /// <summary>A row outside any level, laid out and initialised.</summary>
    public MathGate Row(params MathGate.MathGateData[] cells) => Row(4f, cells);

    /// <summary>
    /// ValidateLayout makes the cells from the width and the descriptions, so both are set before
    /// it; Initialize follows once the cells exist.
    /// </summary>
    public MathGate Row(float gateWidth, params MathGate.MathGateData[] cells)
    {
        MathGate gate = Templates.Row.Instantiate(null);
        gate.GateWidth = gateWidth;
        gate.MathGateDatas = cells;
        gate.ValidateLayout();
        gate.Initialize();
        return gate;
    }

    /// <summary>One straight road with the given gate section, built, refreshed and initialised as a level file is.</summary>
    public (RoadFixture Road, MathGateManager Manager) Level(float roadWidth, params GateData[] gates)
    {
        MathGateManager? manager = null;
        // The road is left uninitialised so the callback can add the gates under its root first.
        // The callback also fills manager, which the non-null return below relies on.
        RoadFixture road = RoadFixture.Build(Scene, roadWidth, [200f], initialize: false,
            root => manager = MathGateLevelBuilder.Build(root, gates));
        road.Level.RefreshLevel();
        road.Level.Initialize();
        return (road, manager!);
    }

    public static GateData Gate(float distance, float offset, float gateWidth, bool moving, params GateCellData[] cells) =>
        new() { roadDistance = distance, roadOffset = offset, GateWidth = gateWidth, IsMoving = moving, MathGateDatas = cells };

    /// <summary>
    /// Takes names as level data spells them: the operation is text, and callers pass the type
    /// without its namespace.
    /// </summary>
    public static GateCellData FileCell(string type, string operation, float number, float? layeredHealth = null) =>
        new() { GateType = type, Operation = operation, OperationNumber = number, layeredHealth = layeredHealth };

    public void Dispose() => Game.Dispose();
}
