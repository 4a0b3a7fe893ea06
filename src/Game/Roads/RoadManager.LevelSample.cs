/*
 * Pairs a chain distance with the segment it falls on and the resolved point.
 * GetClosestLevelSample fills it, with TotalDistance being the segment's start plus Distance; an
 * empty chain yields the default value, whose Road is null.
 */
namespace VintrelGames.Roads;

public sealed partial class RoadManager
{
    /// <summary>A point of the chain with the distances that name it.</summary>
    public readonly struct LevelSample
    {
        public readonly float TotalDistance;
        public readonly RoadBase? Road;
        public readonly float Distance;
        public readonly float Offset;
        public readonly RoadBase.RoadPoint RoadPoint;

        public LevelSample(float totalDistance, RoadBase? road, float distance, float offset, RoadBase.RoadPoint roadPoint)
        {
            TotalDistance = totalDistance;
            Road = road;
            Distance = distance;
            Offset = offset;
            RoadPoint = roadPoint;
        }
    }
}
