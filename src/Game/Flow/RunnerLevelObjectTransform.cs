using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>Places a level object on the road chain by a road distance and a lateral road offset (−1 left edge, +1 right edge).</summary>
public sealed class RunnerLevelObjectTransform : Component
{
    /// <summary>Kept for authoring; the object always takes the road's rotation.</summary>
    public bool lookForward = true;
    public float roadDistance;
    public float roadOffset;
    public float objectWidth = 1f;
    public float objectLength = 1f;

    public float RoadDistance
    {
        get => roadDistance;
        set
        {
            roadDistance = value;
            UpdateTransform();
        }
    }

    public float RoadOffset
    {
        get => roadOffset;
        set
        {
            roadOffset = value;
            UpdateTransform();
        }
    }

    public float ObjectWidth
    {
        get => objectWidth;
        set
        {
            objectWidth = value;
            UpdateTransform();
        }
    }

    public float ObjectLength
    {
        get => objectLength;
        set
        {
            objectLength = value;
            UpdateTransform();
        }
    }

    /// <summary>The nearest level on this object or an ancestor, looked up on each access.</summary>
    public RunnerLevel? ParentRunnerLevel => Node.GetComponentInParent<RunnerLevel>();

    /// <summary>The object's width in offset units at its distance; 0 where there is no road to measure against.</summary>
    public float GetObjectWidthAsRoadOffset()
    {
        RoadManager? roads = ParentRunnerLevel?.roadManager;
        if (!roads.Exists())
        {
            return 0f;
        }

        float roadWidth = roads.GetRoadPoint(roadDistance, 0f).RoadWidth;
        return roadWidth > float.Epsilon ? objectWidth / roadWidth * 2f : 0f;
    }

    /// <summary>The offsets that keep the whole object on the road; both 0 for an object wider than the road.</summary>
    public void GetSafeRoadOffset(out float safeMinRoadOffset, out float safeMaxRoadOffset)
    {
        float h = GetObjectWidthAsRoadOffset() * 0.5f;
        if (h >= 1f)
        {
            safeMinRoadOffset = 0f;
            safeMaxRoadOffset = 0f;
            return;
        }

        safeMinRoadOffset = h - 1f;
        safeMaxRoadOffset = 1f - h;
    }

    /// <summary>Clamps the offset onto the road and moves the object to its road point; an object outside a level keeps its place.</summary>
    public void UpdateTransform()
    {
        RoadManager? roads = ParentRunnerLevel?.roadManager;
        if (!roads.Exists())
        {
            return;
        }

        GetSafeRoadOffset(out float min, out float max);
        roadOffset = Math.Clamp(roadOffset, min, max);
        RoadBase.RoadPoint point = roads.GetRoadPoint(roadDistance, roadOffset);
        Node.SetPositionAndRotation(point.Position, point.Rotation);
    }

    public bool IsGivenDistanceAhead(float givenDistance) => roadDistance < givenDistance;

    public bool IsGivenDistanceBehind(float givenDistance) => givenDistance < roadDistance;
}
