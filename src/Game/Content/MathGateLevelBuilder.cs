/*
 * Checks gate rows and builds them under a new gate manager node. Validate only collects errors
 * and builds nothing, while BuildManager creates the node and calls BuildRow for each entry in
 * list order. BuildRow instantiates the row template, copies the authored values onto it, lays it
 * out and then sets the health of layered cells.
 */
using VintrelGames.Gates;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds a level's gate section: the gate manager and its rows, laid out as the level's authoring left them.</summary>
public static class MathGateLevelBuilder
{
    public const string ManagerNodeName = "MathGateManager";

    /// <summary>Checks every row; errors are (JSON path, what is wrong) with paths below <paramref name="path"/>.</summary>
    public static void Validate(IReadOnlyList<MathGateRowData> rows, string path, float maxLayerHealth, List<(string Path, string Problem)> errors)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            string at = $"{path}[{i}]";
            // A null row is recorded and skipped, so the rows after it are still checked in the
            // same pass.
            if (rows[i] is null)
            {
                errors.Add((at, "is null"));
                continue;
            }

            rows[i].Validate(at, maxLayerHealth, errors);
        }
    }

    /// <summary>A gate manager as a new direct child of <paramref name="levelRoot"/>, holding one row per entry.</summary>
    public static MathGateManager BuildManager(SceneNode levelRoot, IReadOnlyList<MathGateRowData> rows, MathGateTemplates templates)
    {
        MathGateManager? manager = null;
        levelRoot.Scene.Build(ManagerNodeName, levelRoot, node =>
        {
            manager = node.AddComponent<MathGateManager>();
            for (int i = 0; i < rows.Count; i++)
            {
                BuildRow(node, rows[i], templates);
            }
        });
        return manager!;
    }

    public static MathGate BuildRow(SceneNode parent, MathGateRowData row, MathGateTemplates templates)
    {
        MathGate gate = templates.Row.Instantiate(parent);
        // The cell template is chosen once for the whole row: a single layerHealth array makes
        // every cell layered, even those whose value is 0.
        gate.mathGateSubPrefab = row.layerHealth is null ? templates.Cell : templates.LayeredCell;
        gate.GateWidth = row.GateWidth ?? templates.Visuals.gateWidth;
        gate.moveSpeed = row.moveSpeed ?? templates.Visuals.moveSpeed;
        gate.IsMoving = row.IsMoving;
        // Fresh cell objects are made, so the built gate does not share them with the row data.
        gate.MathGateDatas = new MathGate.MathGateData[row.MathGateDatas.Length];
        for (int i = 0; i < row.MathGateDatas.Length; i++)
        {
            MathGate.MathGateData d = row.MathGateDatas[i];
            gate.MathGateDatas[i] = new MathGate.MathGateData
            {
                GateType = d.GateType,
                Operation = d.Operation,
                OperationNumber = d.OperationNumber,
                IsHidden = d.IsHidden,
            };
        }

        gate.RunnerLevelObjectTransform.roadDistance = row.roadDistance;
        gate.RunnerLevelObjectTransform.roadOffset = row.roadOffset;
        // Called once width, cells and placement are set, and before MathGateSubs is read for the
        // health values.
        gate.ValidateLayout();
        if (row.layerHealth is { } health)
        {
            // Stops at the shorter of the two lists. With three cells and two health values, the
            // third cell keeps the health it already has.
            for (int i = 0; i < gate.MathGateSubs.Length && i < health.Length; i++)
            {
                if (gate.MathGateSubs[i] is MathGateSubLayered layered)
                {
                    layered.health = health[i];
                }
            }
        }

        return gate;
    }
}
