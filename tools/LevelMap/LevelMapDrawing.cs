/*
 * Draws one built level as a PNG map. Write is the entry: it paints the road outlines first and
 * the level's objects over them, sets the axis limits from Bounds, adds the legend and saves.
 * Gates, towers, obstacles, bands, enemies and batteries exist twice, as objects in the scene and
 * as entries of the level file; their methods pair the two by index and stop at the shorter list,
 * so both must be in the same order. ToPlot, Box and Label turn world positions into map shapes,
 * which lets the other methods work in metres.
 */
using System.Globalization;
using System.Numerics;
using ScottPlot;
using VintrelGames.Content;
using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Gun.YearItems;
using VintrelGames.Hazards;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using Color = ScottPlot.Color;

namespace VoltRunner.LevelMap;

/// <summary>
/// One level seen from above, road running up the page, one metre the same length both ways. Positions come from the
/// level as the game built it; the labels (operations, numbers, years, kinds) from the level file it was built from.
/// </summary>
internal static class LevelMapDrawing
{
    private const double PixelsPerMetre = 16;
    /// <summary>
    /// Metres, half of it at either end: the map starts 7 m below the lowest road point and ends 7
    /// m above the highest.
    /// </summary>
    private const double Margin = 14;
    /// <summary>
    /// Pixels, used twice in Write: added to the image width and reserved as right padding. The two
    /// have to match, or the legend would take room from the map.
    /// </summary>
    private const int LegendWidth = 400;
    /// <summary>
    /// Metres between samples of the road edges; a curve is drawn as straight pieces of about this
    /// length.
    /// </summary>
    private const float SampleStep = 0.5f;
    private const float DistanceTick = 25f;

    private static readonly Color s_ground = Color.FromHex("#EEF1E6");
    private static readonly Color s_road = Color.FromHex("#9AA0A6");
    private static readonly Color s_roadEdge = Color.FromHex("#5F6368");
    private static readonly Color s_miniGameRoad = Color.FromHex("#B3E5FC");
    private static readonly Color s_preEndingRoad = Color.FromHex("#D7CCC8");
    private static readonly Color s_finish = Color.FromHex("#FFD54F");
    private static readonly Color s_crate = Color.FromHex("#8D6E63");
    private static readonly Color s_tower = Color.FromHex("#FFFFFF");
    private static readonly Color s_obstacle = Color.FromHex("#37474F");
    private static readonly Color s_bandForward = Color.FromHex("#43A047");
    private static readonly Color s_bandBackward = Color.FromHex("#E53935");
    private static readonly Color s_enemy = Color.FromHex("#D81B60");
    private static readonly Color s_battery = Color.FromHex("#00ACC1");
    private static readonly Color s_ink = Color.FromHex("#212121");

    /// <summary>
    /// Keyed by the gate type name in the level file. AddLegend walks the same table, so a new
    /// entry gets its cell colour and its legend line together; a type not listed is drawn grey
    /// under its raw name.
    /// </summary>
    private static readonly Dictionary<string, (Color Color, string Short)> s_gateTypes = new()
    {
        ["PowerMathGateType"] = (Color.FromHex("#FB8C00"), "power"),
        ["RateMathGateType"] = (Color.FromHex("#1E88E5"), "rate"),
        ["RangeMathGateType"] = (Color.FromHex("#8E24AA"), "range"),
        ["GenericMathGateType"] = (Color.FromHex("#00897B"), "all"),
    };

    public static void Write(string path, LevelFileContent definition, RunnerLevel level)
    {
        LevelFile file = definition.Data;
        RoadManager roads = level.roadManager ?? throw new InvalidOperationException($"{definition.FilePath}: the built level has no road");
        var plot = new Plot();
        plot.FigureBackground.Color = Colors.White;
        plot.DataBackground.Color = s_ground;

        // Later shapes cover earlier ones, so the roads go first, and speed bands come before the
        // objects that can stand on them.
        DrawRoads(plot, roads, file);
        DrawDistanceScale(plot, roads);
        DrawSpeedBands(plot, level, file);
        DrawGates(plot, level, file);
        DrawTowers(plot, level, file);
        DrawObstacles(plot, roads, level, file);
        DrawEnemies(plot, roads, level, file);
        DrawBatteries(plot, level, file);
        DrawCrates(plot, roads);

        (double left, double right, double bottom, double top) = Bounds(roads);
        plot.Axes.SetLimits(left, right, bottom, top);
        plot.Axes.Bottom.Label.Text = "x (m)";
        plot.Axes.Left.Label.Text = "z (m)";
        plot.Title($"{definition.Name}: {Path.GetFileName(definition.FilePath)}, ID {definition.ID}{(definition.Theme is { } t ? ", " + t.name : "")}");
        plot.Axes.Title.Label.FontSize = 16;
        AddLegend(plot);

        int plotWidth = (int)((right - left) * PixelsPerMetre) + 110;
        // The 90 px are the 50 below and 40 above that the fixed layout takes away, so 100 m up
        // the page fill 1600 of 1690 px.
        int height = (int)((top - bottom) * PixelsPerMetre) + 90;
        // The legend sits right of the map, outside it, so it hides nothing and the map keeps one scale for both axes.
        plot.Layout.Fixed(new PixelPadding(60, LegendWidth, 50, 40));
        plot.ShowLegend(Edge.Right);
        plot.SavePng(path, plotWidth + LegendWidth, height);
    }

    /// <summary>
    /// Walks both road edges and keeps the extremes, so a winding road fits whole. The last sample
    /// can fall just short of the road's end; the margin covers that.
    /// </summary>
    private static (double Left, double Right, double Bottom, double Top) Bounds(RoadManager roads)
    {
        float total = roads.TotalRoadLength;
        double minX = double.MaxValue, maxX = double.MinValue, minZ = double.MaxValue, maxZ = double.MinValue;
        for (float d = 0f; d <= total; d += SampleStep)
        {
            // Offsets run from -1 at the left edge of the road to 1 at the right, 0 being the
            // middle.
            foreach (float o in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 p = roads.GetRoadPoint(d, o).Position;
                minX = Math.Min(minX, p.X);
                maxX = Math.Max(maxX, p.X);
                minZ = Math.Min(minZ, p.Z);
                maxZ = Math.Max(maxZ, p.Z);
            }
        }

        // Room for the labels beside the road.
        double halfWidth = Math.Max((maxX - minX) / 2 + 9, 16);
        double middle = (minX + maxX) / 2;
        // A road 6 m wide running straight up the page gives 3 + 9 = 12, raised to 16: the map is
        // then 32 m across with the road in its centre.
        return (middle - halfWidth, middle + halfWidth, minZ - Margin / 2, maxZ + Margin / 2);
    }

    private static void DrawRoads(Plot plot, RoadManager roads, LevelFile file)
    {
        // No road has this width, so the first segment gets its width label.
        float previousWidth = -1f;
        for (int i = 0; i < roads.Roads.Count; i++)
        {
            RoadBase road = roads.Roads[i];
            roads.GetStartEndDistanceForRoad(road, out float start, out float end);
            // Built segments and file entries share an index. If the built list is the longer one,
            // a segment past the file's entries counts as having no mini-game.
            bool miniGame = i < (file.roads?.Length ?? 0) && file.roads![i].miniGame is not null;
            // Tested in order: the finish and the pre-ending road keep their own colour even when
            // the file gives them a mini-game.
            Color fill = road is EndingAreaBase ? s_finish : road is PreEndingSplineRoad ? s_preEndingRoad : miniGame ? s_miniGameRoad : s_road;
            var edge = new List<Coordinates>();
            var back = new List<Coordinates>();
            // Min makes the last step land exactly on the end: a segment from 10 to 11.2 is
            // sampled at 10, 10.5, 11 and 11.2, the last one pulled back to 11.19. Without it the
            // outline would stop at 11 and leave a gap.
            for (float d = start; ; d = MathF.Min(d + SampleStep, end))
            {
                // Just inside the segment, so its own width is drawn and not the next one's.
                float at = MathF.Min(d, end - 0.01f);
                edge.Add(ToPlot(roads.GetRoadPoint(at, -1f).Position));
                back.Add(ToPlot(roads.GetRoadPoint(at, 1f).Position));
                if (d >= end)
                {
                    break;
                }
            }

            // The outline goes up the left side and down the right; unreversed, the polygon would
            // cross itself.
            back.Reverse();
            var polygon = plot.Add.Polygon([.. edge, .. back]);
            polygon.FillColor = fill;
            polygon.LineColor = s_roadEdge;
            polygon.LineWidth = 1;

            // A centimetre in, because at the joint itself the point could belong to the segment
            // before.
            RoadBase.RoadPoint entry = roads.GetRoadPoint(start + 0.01f, 1f);
            float width = entry.RoadWidth;
            if (MathF.Abs(width - previousWidth) > 0.01f && road is not EndingAreaBase)
            {
                Label(plot, string.Create(CultureInfo.InvariantCulture, $"{width:0.#} m wide"), ToPlot(entry.Position) with { X = ToPlot(entry.Position).X + 1 },
                    s_roadEdge, 10, Alignment.LowerLeft);
            }

            previousWidth = width;
            Vector3 middle = roads.GetRoadPoint((start + end) / 2, 0f).Position;
            if (road is EndingAreaBase)
            {
                Label(plot, "FINISH", ToPlot(middle), s_ink, 13, Alignment.MiddleCenter, bold: true);
            }
            else if (miniGame)
            {
                // miniGame is true only when the file has an entry at i with a miniGame, so both
                // can be read here without a check.
                string kind = file.roads![i].miniGame!.kind == "QuorinMiniGame" ? "battery mini-game" : file.roads[i].miniGame!.kind ?? "mini-game";
                Label(plot, kind, ToPlot(roads.GetRoadPoint((start + end) / 2, -1f).Position) with { X = ToPlot(roads.GetRoadPoint((start + end) / 2, -1f).Position).X - 1 },
                    Color.FromHex("#0277BD"), 11, Alignment.MiddleRight, bold: true);
            }
            else if (road is PreEndingSplineRoad)
            {
                Vector3 side = roads.GetRoadPoint(start + 1f, -1f).Position;
                Label(plot, "pre-ending rows", ToPlot(side) with { X = ToPlot(side).X - 1 }, s_crate, 11, Alignment.LowerRight, bold: true);
            }
        }
    }

    /// <summary>Ticks across the road every 25 m of chain distance, the distance level files place objects by.</summary>
    private static void DrawDistanceScale(Plot plot, RoadManager roads)
    {
        float total = roads.TotalRoadLength;
        for (float d = 0f; d <= total; d += DistanceTick)
        {
            RoadBase.RoadPoint right = roads.GetRoadPoint(d, 1f);
            // Normalised so that 1.2 is metres whatever length Right has; the tick then points
            // outward from the right edge.
            Vector3 outer = right.Position + Vector3.Normalize(right.Right) * 1.2f;
            var tick = plot.Add.Line(ToPlot(right.Position).X, ToPlot(right.Position).Y, ToPlot(outer).X, ToPlot(outer).Y);
            tick.Color = s_ink;
            tick.LineWidth = 1.5f;
            Label(plot, string.Create(CultureInfo.InvariantCulture, $"{d:0} m"), ToPlot(outer) with { X = ToPlot(outer).X + 0.4 }, s_ink, 10, Alignment.MiddleLeft);
        }
    }

    private static void DrawGates(Plot plot, RunnerLevel level, LevelFile file)
    {
        GateData[] gates = file.gates ?? [];
        List<MathGate> rows = level.Node.GetComponentsInChildren<MathGate>();
        for (int r = 0; r < rows.Count && r < gates.Length; r++)
        {
            MathGateSub[] cells = rows[r].MathGateSubs;
            GateCellData[] authored = gates[r].MathGateDatas ?? [];
            // With two or more cells, the spacing of the first two is the cell width as built; a
            // lone cell has no neighbour to measure, so the file's width or else the default is
            // used.
            float width = cells.Length > 1
                ? Vector3.Distance(cells[0].Node.Position, cells[1].Node.Position)
                : gates[r].GateWidth ?? MathGateSub.DefaultGateWidth;
            Vector3 across = Vector3.Normalize(rows[r].Node.Right);
            Vector3 along = Vector3.Normalize(rows[r].Node.Forward);
            for (int c = 0; c < cells.Length && c < authored.Length; c++)
            {
                GateCellData cell = authored[c];
                (Color color, string type) = s_gateTypes.TryGetValue(cell.GateType ?? "", out var known) ? known : (Colors.Gray, cell.GateType ?? "?");
                Vector3 centre = cells[c].Node.Position;
                // Half of 0.92 of the width: cells 3 m wide are drawn 2.76 m wide, which leaves a
                // 0.24 m gap between neighbours. The depth is a fixed 1.2 m.
                Box(plot, centre, across * (width * 0.46f), along * 0.6f, color.WithAlpha(0.85), Colors.Black);
                // A hidden Multiply cell of 2 on a rate gate with layeredHealth 30 reads "x2?"
                // over "rate [30]". The invariant culture keeps the decimal point.
                string text = $"{Symbol(cell.Operation)}{cell.OperationNumber.ToString("0.##", CultureInfo.InvariantCulture)}" +
                    $"{(cell.IsHidden ? "?" : "")}\n{type}{(cell.layeredHealth is float h ? string.Create(CultureInfo.InvariantCulture, $" [{h:0}]") : "")}";
                Label(plot, text, ToPlot(centre), Colors.White, 11, Alignment.MiddleCenter, bold: true);
            }

            if (gates[r].IsMoving)
            {
                // Half the row's width plus 0.5 m from the row's node: two cells of 3 m put the
                // mark 3.5 m to its right.
                Vector3 side = rows[r].Node.Position + across * (width * cells.Length * 0.5f + 0.5f);
                Label(plot, "<->", ToPlot(side), s_ink, 10, Alignment.MiddleLeft, bold: true);
            }
        }
    }

    private static void DrawTowers(Plot plot, RunnerLevel level, LevelFile file)
    {
        YearTowerData[] towers = file.yearTowers ?? [];
        List<InGameYearItemController> built = level.Node.GetComponentsInChildren<InGameYearItemController>();
        // Indexed by block position, so the blocks of one tower can yield different amounts.
        float[] perBlock = GameConfigs.Instance.ItemYearEffectorValues;
        for (int i = 0; i < built.Count && i < towers.Length; i++)
        {
            int blocks = towers[i].stackCount ?? 1;
            int years = 0;
            for (int b = 0; b < blocks; b++)
            {
                // Rounded block by block before adding; rounding the sum instead could print a
                // different total.
                years += YearMath.RoundYears(GenericUtilities.GetContinousData(perBlock, b));
            }

            Vector3 centre = built[i].Node.Position;
            Box(plot, centre, Vector3.Normalize(built[i].Node.Right) * 0.9f, Vector3.Normalize(built[i].Node.Forward) * 0.9f, s_tower, s_ink);
            Label(plot, string.Create(CultureInfo.InvariantCulture, $"+{years} yrs"), ToPlot(centre), s_ink, 9, Alignment.MiddleCenter, bold: true);
            Coordinates side = ToPlot(centre + Vector3.Normalize(built[i].Node.Right) * 1.1f);
            Label(plot, string.Create(CultureInfo.InvariantCulture, $"{blocks} blocks"), side, s_ink, 8, Alignment.MiddleLeft);
        }
    }

    private static void DrawObstacles(Plot plot, RoadManager roads, RunnerLevel level, LevelFile file)
    {
        ObstacleData[] obstacles = file.obstacles ?? [];
        List<ObstacleBlockBase> built = level.Node.GetComponentsInChildren<ObstacleBlockBase>();
        for (int i = 0; i < built.Count && i < obstacles.Length; i++)
        {
            ObstacleData data = obstacles[i];
            // Unlike gates and towers, the place is worked out from the file's distance and
            // offset; the built object limits the loop but is not asked where it stands. A missing
            // distance counts as 0, the road's start.
            RoadBase.RoadPoint at = roads.GetRoadPoint(data.roadDistance ?? 0f, data.roadOffset);
            Vector3 across = Vector3.Normalize(at.Right);
            if (data.start is Vector3 a && data.end is Vector3 b)
            {
                Vector3 from = at.Position + across * a.X + at.Forward * a.Z;
                Vector3 to = at.Position + across * b.X + at.Forward * b.Z;
                var patrol = plot.Add.Line(ToPlot(from).X, ToPlot(from).Y, ToPlot(to).X, ToPlot(to).Y);
                patrol.Color = s_obstacle;
                patrol.LinePattern = LinePattern.Dashed;
                patrol.LineWidth = 1.5f;
            }

            Box(plot, at.Position, across * (data.objectWidth * 0.5f), at.Forward * (data.objectLength * 0.5f), s_obstacle, Colors.Black,
                hatched: true);
            // The rotator is tested first, so a patrolling obstacle that has one is labelled
            // "spins".
            string kind = data.rotator is not null ? "spins" : data.kind == "ObstacleDynamic" ? "patrols" : "block";
            Label(plot, kind, ToPlot(at.Position + across * (data.objectWidth * 0.5f + 0.3f)), s_obstacle, 8, Alignment.MiddleLeft);
        }
    }

    private static void DrawSpeedBands(Plot plot, RunnerLevel level, LevelFile file)
    {
        SpeedBandData[] bands = file.speedBands ?? [];
        List<ObstacleSpeedBand> built = level.Node.GetComponentsInChildren<ObstacleSpeedBand>();
        for (int i = 0; i < built.Count && i < bands.Length; i++)
        {
            // Any other value, or none, is drawn as a slowing band.
            bool forward = bands[i].slideDirection == "Forward";
            Vector3 centre = built[i].Node.Position;
            Box(plot, centre, Vector3.Normalize(built[i].Node.Right) * (bands[i].width * 0.5f), Vector3.Normalize(built[i].Node.Forward) * (bands[i].length * 0.5f),
                (forward ? s_bandForward : s_bandBackward).WithAlpha(0.55), forward ? s_bandForward : s_bandBackward);
            Label(plot, forward ? "^ fast" : "v slow", ToPlot(centre), Colors.White, 9, Alignment.MiddleCenter, bold: true);
        }
    }

    private static void DrawEnemies(Plot plot, RoadManager roads, RunnerLevel level, LevelFile file)
    {
        EnemyData[] enemies = file.enemies ?? [];
        List<EnemyBase> built = level.Node.GetComponentsInChildren<EnemyBase>();
        for (int i = 0; i < built.Count && i < enemies.Length; i++)
        {
            EnemyData data = enemies[i];
            // The road point serves the strafe line; the marker further down uses the built
            // enemy's own position.
            RoadBase.RoadPoint at = roads.GetRoadPoint(data.roadDistance ?? 0f, data.roadOffset);
            Vector3 across = Vector3.Normalize(at.Right);
            // Both ends and a speed above 0 are needed; an enemy that has a range but no speed
            // gets no line.
            if (data.moveSpeed > 0f && data.start is Vector3 a && data.end is Vector3 b)
            {
                Vector3 from = at.Position + across * a.X + at.Forward * a.Z;
                Vector3 to = at.Position + across * b.X + at.Forward * b.Z;
                var strafe = plot.Add.Line(ToPlot(from).X, ToPlot(from).Y, ToPlot(to).X, ToPlot(to).Y);
                strafe.Color = s_enemy;
                strafe.LinePattern = LinePattern.Dotted;
                strafe.LineWidth = 1.5f;
            }

            Coordinates p = ToPlot(built[i].Node.Position);
            var marker = plot.Add.Marker(p.X, p.Y, MarkerShape.FilledDiamond, 13, s_enemy);
            marker.MarkerLineColor = Colors.Black;
            // 40 health with a reward of 5 reads "40 hp $5"; with the reward disabled it is "40
            // hp".
            string pay = data.EnableMoneyReward ? string.Create(CultureInfo.InvariantCulture, $" ${data.MoneyRewardOnKill:0}") : "";
            Label(plot, string.Create(CultureInfo.InvariantCulture, $"{data.maxHealth:0} hp{pay}"), p with { X = p.X + 0.8 }, s_enemy, 8, Alignment.MiddleLeft, bold: true);
        }
    }

    private static void DrawBatteries(Plot plot, RunnerLevel level, LevelFile file)
    {
        MiniGameItemData[] items = file.miniGameItems ?? [];
        List<MiniGameItemBase> built = level.Node.GetComponentsInChildren<MiniGameItemBase>();
        for (int i = 0; i < built.Count && i < items.Length; i++)
        {
            Coordinates p = ToPlot(built[i].Node.Position);
            var marker = plot.Add.Marker(p.X, p.Y, MarkerShape.FilledSquare, 9, s_battery);
            marker.MarkerLineColor = Colors.Black;
            Label(plot, string.Create(CultureInfo.InvariantCulture, $"L{items[i].CurrentLevel}"), p with { X = p.X + 0.6 }, Color.FromHex("#006064"), 8,
                Alignment.MiddleLeft, bold: true);
        }
    }

    /// <summary>The rows of crates as a fresh save builds them; finished levels add rows.</summary>
    private static void DrawCrates(Plot plot, RoadManager roads)
    {
        if (roads.PreEndingRoad is not PreEndingSplineRoad preEnding)
        {
            return;
        }

        // Crates are not paired with file entries: the built road holds them, so the loop takes
        // their positions straight from it.
        foreach (PreEndingRoadBreakable crate in preEnding.PreEndingRoadBreakables)
        {
            Coordinates p = ToPlot(crate.Node.Position);
            var marker = plot.Add.Marker(p.X, p.Y, MarkerShape.FilledSquare, 8, s_crate);
            marker.MarkerLineColor = Colors.Black;
        }
    }

    private static void AddLegend(Plot plot)
    {
        // None of the drawn shapes sets a legend text, so the legend consists of the items added
        // here by hand. A new kind of object or another marker shape in a Draw method has to be
        // repeated here.
        plot.Legend.IsVisible = true;
        plot.Legend.FontSize = 11;
        foreach ((string name, (Color color, string label)) in s_gateTypes)
        {
            Swatch(plot, color, $"gate cell: {label} (+ - x /, number; ? hidden; [n] plated)");
        }

        Swatch(plot, s_tower, "year tower: years it yields, blocks");
        Swatch(plot, s_obstacle, "obstacle block (dashed: patrol)");
        Swatch(plot, s_bandForward, "speed band, faster");
        Swatch(plot, s_bandBackward, "speed band, slower");
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "enemy: health, pay (dotted: strafe)", MarkerShape = MarkerShape.FilledDiamond, MarkerFillColor = s_enemy, MarkerSize = 11 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "battery: level", MarkerShape = MarkerShape.FilledSquare, MarkerFillColor = s_battery, MarkerSize = 9 });
        Swatch(plot, s_miniGameRoad, "mini-game segment");
        Swatch(plot, s_preEndingRoad, "pre-ending segment");
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "crate (rows on a new save)", MarkerShape = MarkerShape.FilledSquare, MarkerFillColor = s_crate, MarkerSize = 8 });
        Swatch(plot, s_finish, "finish pad");
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "tick: metres along the road", LineColor = s_ink, LineWidth = 2 });
    }

    /// <summary>
    /// For things drawn as filled areas; those drawn as markers build their own LegendItem, to show
    /// the marker's shape.
    /// </summary>
    private static void Swatch(Plot plot, Color color, string text) =>
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = text, FillColor = color, LineColor = Colors.Black, LineWidth = 1 });

    /// <summary>
    /// The names must match the level file letter for letter, "Substract" included; anything else,
    /// null too, shows "?".
    /// </summary>
    private static string Symbol(string? operation) => operation switch
    {
        "Add" => "+",
        "Substract" => "-",
        "Multiply" => "x",
        "Divide" => "/",
        _ => "?",
    };

    /// <summary>A box around <paramref name="centre"/> with half extents along two road-frame axes.</summary>
    private static void Box(Plot plot, Vector3 centre, Vector3 halfAcross, Vector3 halfAlong, Color fill, Color line, bool hatched = false)
    {
        // Corners go round the box in order; listed row by row they would make the polygon cross
        // itself.
        Coordinates[] corners =
        [
            ToPlot(centre - halfAcross - halfAlong), ToPlot(centre + halfAcross - halfAlong),
            ToPlot(centre + halfAcross + halfAlong), ToPlot(centre - halfAcross + halfAlong),
        ];
        var box = plot.Add.Polygon(corners);
        box.FillColor = fill;
        box.LineColor = line;
        box.LineWidth = 1;
        if (hatched)
        {
            box.FillStyle.Hatch = new ScottPlot.Hatches.Striped();
            box.FillStyle.HatchColor = Color.FromHex("#FFCA28");
        }
    }

    /// <summary>
    /// The position is in map metres while size is a font size, so labels keep their size when
    /// PixelsPerMetre changes and the offsets added by callers grow with it.
    /// </summary>
    private static void Label(Plot plot, string text, Coordinates at, Color color, float size, Alignment alignment, bool bold = false)
    {
        var label = plot.Add.Text(text, at.X, at.Y);
        label.LabelFontColor = color;
        label.LabelFontSize = size;
        label.LabelAlignment = alignment;
        label.LabelBold = bold;
    }

    /// <summary>World x across, world z up the page.</summary>
    private static Coordinates ToPlot(Vector3 p) => new(p.X, p.Z);
}
