using VintrelGames.Gates;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Builds a level file's gate section: the gate manager as a direct child of the level and one row per entry, laid out
/// on the road as level authoring left them. A row with a layered cell is built of layered cells; those without
/// layer health behave as plain cells.
/// </summary>
internal static class MathGateLevelBuilder
{
    public const string ManagerNodeName = "MathGateManager";

    /// <summary>No manager for a level without gates. The scene's <see cref="MathGateTemplates"/> build the rows.</summary>
    public static MathGateManager? Build(SceneNode levelRoot, GateData[]? gates)
    {
        if (gates is null || gates.Length == 0)
        {
            return null;
        }

        MathGateTemplates templates = levelRoot.Scene.GetService<MathGateTemplates>()
                                      ?? throw new InvalidOperationException("The scene holds no gate templates to build the level's gates with.");
        SceneNode node = levelRoot.CreateChild(ManagerNodeName);
        MathGateManager manager = node.AddComponent<MathGateManager>();
        foreach (GateData gate in gates)
        {
            BuildRow(node, gate, templates);
        }

        return manager;
    }

    public static MathGate BuildRow(SceneNode parent, GateData data, MathGateTemplates templates)
    {
        GateCellData[] cells = data.MathGateDatas ?? [];
        bool layered = Array.Exists(cells, static c => c.layeredHealth is not null);
        MathGate gate = templates.Row.Instantiate(parent);
        gate.mathGateSubPrefab = layered ? templates.LayeredCell : templates.Cell;
        // The row template carries gates.json's width and speed; a level's own values win.
        gate.GateWidth = data.GateWidth ?? gate.GateWidth;
        gate.moveSpeed = data.moveSpeed ?? gate.moveSpeed;
        gate.IsMoving = data.IsMoving;
        gate.MathGateDatas = new MathGate.MathGateData[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            GateCellData cell = cells[i];
            gate.MathGateDatas[i] = new MathGate.MathGateData
            {
                // The file names types by their class name; cells keep the full name.
                GateType = MathGateTypes.ResolveName(cell.GateType) ?? string.Empty,
                Operation = Enum.TryParse(cell.Operation, out MathGateSub.MathOperation operation) ? operation : MathGateSub.MathOperation.None,
                OperationNumber = cell.OperationNumber,
                IsHidden = cell.IsHidden,
            };
        }

        Place(gate, data);
        gate.ValidateLayout();
        for (int i = 0; i < gate.MathGateSubs.Length && i < cells.Length; i++)
        {
            if (gate.MathGateSubs[i] is MathGateSubLayered layeredCell)
            {
                layeredCell.health = cells[i].layeredHealth ?? 0f;
            }
        }

        return gate;
    }

    private static void Place(MathGate gate, GateData data)
    {
        gate.RunnerLevelObjectTransform.roadDistance = data.roadDistance ?? 0f;
        gate.RunnerLevelObjectTransform.roadOffset = data.roadOffset;
        gate.RunnerLevelObjectTransform.objectLength = data.objectLength;
    }
}
