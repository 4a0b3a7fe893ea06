/*
 * Checks one level file from top to bottom and throws at the first problem. Validate takes the
 * roads first, because the sum of their lengths bounds the road distance of everything placed on
 * them and the mini-game roads decide where items may lie. ForEach then applies the rules common
 * to placed objects before the check for each section, and RefuseUnbuilt runs last. The helpers at
 * the end carry the JSON path along, so an error names the exact field. LevelBuilder unwraps
 * nullable fields on the strength of these checks, so loosening one here can make it fail there.
 */
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Checks one level file; the first problem becomes a <see cref="ContentException"/> naming the file and JSON path.</summary>
internal sealed class LevelFileValidator
{
    /// <summary>
    /// These two must stay compile-time constants, because ValidateRoad uses them in a constant
    /// pattern.
    /// </summary>
    private const string PreEndingSplineRoadKind = LevelKinds.PreEndingSplineRoad;
    private const string CenteredEndingAreaKind = LevelKinds.CenteredEndingArea;

    /// <summary>
    /// Taken from the LevelKinds table, so a road kind added there is known here too. A kind listed
    /// without a builder passes this check and is refused later by RefuseUnbuilt.
    /// </summary>
    public static readonly string[] RoadKinds = Array.ConvertAll(LevelKinds.RoadSegments, k => k.Name);
    public static readonly string[] GateTypes = ["GenericMathGateType", "PowerMathGateType", "RateMathGateType", "RangeMathGateType"];
    /// <summary>
    /// Names are matched exactly, including case, so level files must spell each operation as it
    /// stands here.
    /// </summary>
    public static readonly string[] GateOperations = ["Add", "Substract", "Multiply", "Divide"];
    public static readonly string[] ObstacleKinds = ["ObstacleStatic", "ObstacleDynamic"];
    public static readonly string[] RotationAxes = ["X", "Y", "Z"];
    public static readonly string[] SlideDirections = ["Forward", "Backward"];
    public static readonly string[] EnemyKinds = ["SampleEnemy", "StaticEnemy"];
    public static readonly string[] MiniGameKinds = MiniGameTemplates.MiniGameKinds;
    public static readonly string[] MiniGameItemKinds = MiniGameTemplates.ItemKinds;

    private readonly string _file;

    public LevelFileValidator(string file) => _file = file;

    /// <summary>Checks the file and returns the length of its authored road chain.</summary>
    public float Validate(LevelFile data, ChainLengthMeter meter)
    {
        if (string.IsNullOrWhiteSpace(data.name))
        {
            throw Error("$.name", "is empty: give the level a name");
        }

        RoadSegmentData[] roads = Require(data.roads, "$.roads");
        if (roads.Length == 0)
        {
            throw Error("$.roads", "a level needs at least one road segment");
        }

        float chainLength = 0f;
        // With roads of length 50, 30, 40 and 20, where the second and fourth are mini-game areas,
        // the stretches are 0 to 50 and 80 to 120. An item at 100 is accepted; one at 60 lies on a
        // mini-game's own road and is refused.
        var feedingStretches = new List<(float From, float To)>();
        float lastMiniGameEnd = 0f;
        for (int i = 0; i < roads.Length; i++)
        {
            float start = chainLength;
            chainLength += ValidateRoad(roads[i], $"$.roads[{i}]", meter);
            if (roads[i].miniGame is not null)
            {
                // Fed by what is collected between the previous mini-game's road and this one's.
                feedingStretches.Add((lastMiniGameEnd, start));
                // The next stretch starts where this mini-game's road ends, so the area itself
                // belongs to no stretch.
                lastMiniGameEnd = chainLength;
            }
        }

        // From here on chainLength is final; the sections below measure their distances against
        // the whole chain.
        ForEach(data.gates, "$.gates", chainLength, ValidateGate);
        ForEach(data.yearTowers, "$.yearTowers", chainLength, (t, at) =>
        {
            if (Require(t.stackCount, at + ".stackCount") < 1)
            {
                throw Error(at + ".stackCount", "a tower needs at least one block");
            }
        });
        ForEach(data.obstacles, "$.obstacles", chainLength, ValidateObstacle);
        ForEach(data.speedBands, "$.speedBands", chainLength, (b, at) =>
        {
            Kind(b.slideDirection, at + ".slideDirection", SlideDirections);
            Positive(b.length, at + ".length");
            Positive(b.width, at + ".width");

            // The band sizes its placement itself; an authored size there would be overwritten.
            if (b.objectWidth != 1f || b.objectLength != 1f)
            {
                // The data's default size is 1, so an explicit 1 cannot be told from an omitted
                // field and passes. When both sizes differ from 1, the width is the one named.
                throw Error(at + (b.objectWidth != 1f ? ".objectWidth" : ".objectLength"), "a speed band is sized by its width and length");
            }
        });
        ForEach(data.enemies, "$.enemies", chainLength, ValidateEnemy);
        ForEach(data.miniGameItems, "$.miniGameItems", chainLength, (m, at) =>
        {
            Kind(m.kind, at + ".kind", MiniGameItemKinds);
            if (m.CurrentLevel < 0)
            {
                throw Error(at + ".CurrentLevel", $"{m.CurrentLevel} is below 0");
            }

            // ForEach has already required the distance and checked its range before calling this,
            // so it can be unwrapped.
            float d = m.roadDistance!.Value;
            // Both ends of a stretch count as inside. A level without mini-games has no stretches,
            // so any item in it is refused.
            if (!feedingStretches.Exists(f => f.From <= d && d <= f.To))
            {
                throw Error(at + ".roadDistance", $"{d} is on no road that leads to a mini-game, so the item would never reach one");
            }
        });
        // Comes last because it looks up each road's kind without a null check, which holds only
        // after ValidateRoad has accepted the kinds. Malformed data is therefore reported before
        // unsupported data.
        RefuseUnbuilt(data);
        return chainLength;
    }

    /// <summary>Authored kinds the level builder has no builder for yet would be dropped: they are errors instead.</summary>
    private void RefuseUnbuilt(LevelFile data)
    {
        RoadSegmentData[] roads = data.roads!;
        for (int i = 0; i < roads.Length; i++)
        {
            if (LevelKinds.FindRoadSegment(roads[i].kind!)!.Build is null)
            {
                throw Error($"$.roads[{i}].kind", $"'{roads[i].kind}' is {LevelKinds.NotSupportedYet}");
            }

            foreach (RoadSegmentPartKind part in LevelKinds.RoadSegmentParts)
            {
                // A part without a builder is only a problem when the segment authors it.
                if (part.Build is null && part.Part(roads[i]) is not null)
                {
                    throw Error($"$.roads[{i}].{part.Name}", $"a road segment's {part.Name} is {LevelKinds.NotSupportedYet}");
                }
            }
        }

        foreach (LevelSectionKind section in LevelKinds.Sections)
        {
            // A missing or empty section loses nothing when it is not built, so only one with
            // items is refused.
            if (section.Build is null && section.Items(data) is { Length: > 0 })
            {
                throw Error("$." + section.Name, $"the {section.Name} section is {LevelKinds.NotSupportedYet}");
            }
        }
    }

    /// <summary>
    /// Checks one segment and returns its length: the straight distance from start to finish for an
    /// ending area, the engine's spline length for the other kinds.
    /// </summary>
    private float ValidateRoad(RoadSegmentData road, string at, ChainLengthMeter meter)
    {
        string kind = Kind(road.kind, at + ".kind", RoadKinds);
        float length;
        if (kind == CenteredEndingAreaKind)
        {
            Positive(Require(road.roadWidth, at + ".roadWidth"), at + ".roadWidth");
            System.Numerics.Vector3 start = Near(Require(road.movementStartPoint, at + ".movementStartPoint"), at + ".movementStartPoint");
            System.Numerics.Vector3 finish = Near(Require(road.movementFinishPoint, at + ".movementFinishPoint"), at + ".movementFinishPoint");
            length = System.Numerics.Vector3.Distance(start, finish);
            // A zero-length area would have no direction to run in, so start and finish must be
            // more than 0.00001 apart.
            if (length <= 1e-5f)
            {
                throw Error(at + ".movementFinishPoint", "the ending area's finish must differ from its start");
            }
        }
        else
        {
            ControlPointData[] points = Require(road.points, at + ".points");
            if (points.Length < 2)
            {
                throw Error(at + ".points", $"a road needs at least two control points, it has {points.Length}");
            }

            for (int p = 0; p < points.Length; p++)
            {
                string pointAt = $"{at}.points[{p}]";
                Require(points[p], pointAt);
                // Each point must have a position within bounds before Straight and the meter use
                // it; Straight unwraps the positions, and the meter would quietly replace a
                // missing one with zero.
                Near(Require(points[p].position, pointAt + ".position"), pointAt + ".position");
                Positive(Require(points[p].width, pointAt + ".width"), pointAt + ".width");
            }

            // Segments are laid end to end along their ends' chords; a curve that starts bending at its first or last
            // point leaves the runner a kink where two segments meet.
            if (points.Length >= 3)
            {
                // With five points the two calls test points 0, 1, 2 and points 2, 3, 4. With
                // exactly three they test the same points twice, and a bend is reported as the
                // first end. Two points form a straight line, so they need no test.
                Straight(points, 0, at);
                Straight(points, points.Length - 3, at);
            }

            length = meter.MeasureSpline(points);
            // An infinite length would make the whole chain infinite, and the upper limit on every
            // road distance would stop meaning anything.
            if (!float.IsFinite(length))
            {
                throw Error(at + ".points", "the road's length cannot be measured: its points lie too far apart");
            }
        }

        if (kind == PreEndingSplineRoadKind)
        {
            if (Require(road.rowBreakableCount, at + ".rowBreakableCount") < 1)
            {
                throw Error(at + ".rowBreakableCount", "a row needs at least one block");
            }

            BreakableData breakable = Require(road.breakable, at + ".breakable");
            // The block sizes may be 0, unlike road widths, which must be positive.
            NotNegative(Require(breakable.objectWidth, at + ".breakable.objectWidth"), at + ".breakable.objectWidth");
            NotNegative(Require(breakable.objectLength, at + ".breakable.objectLength"), at + ".breakable.objectLength");
            NotNegative(Require(breakable.objectHeight, at + ".breakable.objectHeight"), at + ".breakable.objectHeight");
        }

        if (road.miniGame is MiniGameData miniGame)
        {
            // These two kinds form the level's end and cannot double as a game area.
            if (kind is CenteredEndingAreaKind or PreEndingSplineRoadKind)
            {
                throw Error(at + ".miniGame", $"a {kind} cannot be a mini-game's area");
            }

            Kind(miniGame.kind, at + ".miniGame.kind", MiniGameKinds);
            if (miniGame.maxItemToDisplay < 1)
            {
                throw Error(at + ".miniGame.maxItemToDisplay", "must be at least 1");
            }

            NotNegative(miniGame.consumeDuration, at + ".miniGame.consumeDuration");
        }

        return length;
    }

    private void ValidateGate(GateData gate, string at)
    {
        // The width and speed are optional: null skips the check and leaves the field unset.
        if (gate.GateWidth is float width)
        {
            Positive(width, at + ".GateWidth");
        }

        // Written as a negated range so that NaN, for which every comparison is false, is refused
        // too. Both limits are allowed, and 0 is not.
        if (gate.moveSpeed is float speed && !(speed >= 0.1f && speed <= 10f))
        {
            throw Error(at + ".moveSpeed", $"{speed} is outside 0.1..10");
        }

        GateCellData[] cells = Require(gate.MathGateDatas, at + ".MathGateDatas");
        if (cells.Length == 0)
        {
            throw Error(at + ".MathGateDatas", "a gate needs at least one cell");
        }

        for (int i = 0; i < cells.Length; i++)
        {
            string cellAt = $"{at}.MathGateDatas[{i}]";
            GateCellData cell = Require(cells[i], cellAt);
            Kind(cell.GateType, cellAt + ".GateType", GateTypes);
            Kind(cell.Operation, cellAt + ".Operation", GateOperations);
            NotNegative(cell.OperationNumber, cellAt + ".OperationNumber");
            // NotNegative lets 0 through for the other operations, so division needs its own test.
            if (cell.Operation == "Divide" && cell.OperationNumber == 0f)
            {
                throw Error(cellAt + ".OperationNumber", "a dividing cell cannot divide by 0");
            }

            if (cell.layeredHealth is float health)
            {
                Positive(health, cellAt + ".layeredHealth");
            }
        }
    }

    private void ValidateObstacle(ObstacleData obstacle, string at)
    {
        string kind = Kind(obstacle.kind, at + ".kind", ObstacleKinds);
        // The rotator is optional and open to both obstacle kinds; only the patrol fields below
        // depend on the kind.
        if (obstacle.rotator is RotatorData rotator)
        {
            Kind(rotator.rotationAxis, at + ".rotator.rotationAxis", RotationAxes);
            Positive(Require(rotator.rotationSpeed, at + ".rotator.rotationSpeed"), at + ".rotator.rotationSpeed");
        }

        // A dynamic obstacle needs both ends and a speed. Its ease is checked only here, so a
        // static obstacle's ease is not looked at.
        if (kind == "ObstacleDynamic")
        {
            Require(obstacle.start, at + ".start");
            Require(obstacle.end, at + ".end");
            Positive(Require(obstacle.moveSpeed, at + ".moveSpeed"), at + ".moveSpeed");
            EaseName(obstacle.ease, at + ".ease");
        }
        else if (obstacle.start is not null || obstacle.end is not null || obstacle.moveSpeed is not null)
        {
            // Names the first patrol field that is set, in the order start, end, moveSpeed, so the
            // error points at something that is really in the file.
            string field = obstacle.start is not null ? "start" : obstacle.end is not null ? "end" : "moveSpeed";
            throw Error($"{at}.{field}", "only an ObstacleDynamic patrols");
        }
    }

    private void ValidateEnemy(EnemyData enemy, string at)
    {
        Kind(enemy.kind, at + ".kind", EnemyKinds);
        Positive(Require(enemy.maxHealth, at + ".maxHealth"), at + ".maxHealth");
        // A speed of 0 is valid and means a still enemy; the top speed comes from EnemyBase, so
        // the limit follows that constant.
        if (!(enemy.moveSpeed >= 0f && enemy.moveSpeed <= Hazards.EnemyBase.MaxMoveSpeed))
        {
            throw Error(at + ".moveSpeed", $"{enemy.moveSpeed} is outside 0..{Hazards.EnemyBase.MaxMoveSpeed}");
        }

        // A moving enemy needs both ends of its path. A still one may leave out its start but must
        // not give an end.
        if (enemy.moveSpeed > 0f)
        {
            Require(enemy.start, at + ".start");
            Require(enemy.end, at + ".end");
        }
        else if (enemy.end is not null)
        {
            // A still enemy stands at its start; an end it never walks to would be dropped.
            throw Error(at + ".end", "a still enemy (moveSpeed 0) has no end to strafe to");
        }

        // Unlike an obstacle's, an enemy's ease is checked even when it stands still.
        EaseName(enemy.ease, at + ".ease");
        NotNegative(enemy.MoneyRewardOnKill, at + ".MoneyRewardOnKill");
    }

    /// <summary>Farther out the road's float arithmetic loses its centimetres (and at 1e20 its length altogether).</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>How straight the three points at each end of a road must lie: within about 0.8 degrees.</summary>
    public const float StraightEndDot = 0.9999f;

    private System.Numerics.Vector3 Near(System.Numerics.Vector3 point, string at)
    {
        // The limit applies to each axis on its own, so (100000, 0, 100000) passes although it is
        // about 141421 from the origin. The negated form also refuses NaN.
        if (!(MathF.Abs(point.X) <= MaxCoordinate && MathF.Abs(point.Y) <= MaxCoordinate && MathF.Abs(point.Z) <= MaxCoordinate))
        {
            throw Error(at, $"[{point.X}, {point.Y}, {point.Z}] lies farther than {MaxCoordinate:0} from the origin");
        }

        return point;
    }

    /// <summary>
    /// Tests the three points starting at first. The caller must have checked that they exist and
    /// have positions.
    /// </summary>
    private void Straight(ControlPointData[] points, int first, string at)
    {
        System.Numerics.Vector3 a = points[first].position!.Value;
        System.Numerics.Vector3 b = points[first + 1].position!.Value;
        System.Numerics.Vector3 c = points[first + 2].position!.Value;
        System.Numerics.Vector3 ab = b - a;
        System.Numerics.Vector3 bc = c - b;
        // The length tests must come first: normalizing a zero vector gives NaN, and NaN <
        // StraightEndDot is false, so coinciding points would pass as straight. The limit is on
        // squared length, so points closer than 0.0001 are refused. A bend of 1 degree has a dot
        // of about 0.99985 and fails, one of 0.5 degrees about 0.99996 and passes; a road that
        // doubles back gives -1 and fails.
        if (ab.LengthSquared() < 1e-8f || bc.LengthSquared() < 1e-8f ||
            System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(ab), System.Numerics.Vector3.Normalize(bc)) < StraightEndDot)
        {
            string end = first == 0 ? "first" : "last";
            // The path names the middle point of the three, where the bend lies.
            throw Error($"{at}.points[{first + 1}]",
                $"the {end} three points of a road must lie on a straight line (and apart), so segments meet without a kink");
        }
    }

    /// <summary>
    /// Applies the rules shared by all placed objects, then the section's own check. A missing
    /// section is allowed and checks nothing, but a null element inside one is an error.
    /// </summary>
    private void ForEach<T>(T[]? items, string section, float chainLength, Action<T, string> check) where T : PlacedObjectData
    {
        if (items is null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            string at = $"{section}[{i}]";
            T item = Require(items[i], at);
            float distance = Require(item.roadDistance, at + ".roadDistance");
            // Both ends of the chain are allowed: on a chain of 140 an object at 140 passes and
            // one at 140.5 does not. NaN fails as well.
            if (!(distance >= 0f && distance <= chainLength))
            {
                throw Error(at + ".roadDistance", $"{distance} is outside the road chain (0 to {chainLength:0.##})");
            }

            if (!(item.roadOffset >= -1f && item.roadOffset <= 1f))
            {
                throw Error(at + ".roadOffset", $"{item.roadOffset} is outside -1..1");
            }

            Positive(item.objectWidth, at + ".objectWidth");
            Positive(item.objectLength, at + ".objectLength");
            // Runs last, so a section's check can count on a present, in-range distance.
            check(item, at);
        }
    }

    /// <summary>
    /// Returns the value as non-null once it is found in the list, so callers can compare it
    /// without another check.
    /// </summary>
    private string Kind(string? value, string at, string[] known)
    {
        string kind = Require(value, at);
        if (Array.IndexOf(known, kind) < 0)
        {
            throw Error(at, $"unknown kind '{kind}' (expected {string.Join(", ", known)})");
        }

        return kind;
    }

    private void EaseName(string value, string at)
    {
        // Enum.TryParse also accepts numbers, so "3" would pass as an ease even if no member had
        // that value; the int test refuses it. The false argument makes the name case-sensitive.
        if (!Enum.TryParse(value, false, out Ease _) || int.TryParse(value, out _))
        {
            throw Error(at, $"unknown ease '{value}'");
        }
    }

    private void Positive(float value, string at) => ContentChecks.Positive(_file, at, value);

    private void NotNegative(float value, string at) => ContentChecks.NotNegative(_file, at, value);

    /// <summary>
    /// The two overloads differ in what T? means: here a reference that may be null, below a
    /// Nullable value. The struct version returns the plain value, which is why callers can compare
    /// its result with a number directly.
    /// </summary>
    private T Require<T>(T? value, string at) where T : class => value ?? throw Error(at, "is missing");

    private T Require<T>(T? value, string at) where T : struct => value ?? throw Error(at, "is missing");

    /// <summary>
    /// Builds the exception without throwing it, so callers write the throw themselves, also inside
    /// expressions such as the ?? in Require.
    /// </summary>
    private ContentException Error(string at, string problem) => new(_file, at, problem);
}
