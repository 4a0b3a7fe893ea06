using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

public abstract partial class RoadBase
{
    /// <summary>What every road query returns: a point of a segment, its frame and the road's width there.</summary>
    public readonly struct RoadPoint
    {
        public readonly RoadBase? Road;
        public readonly float SplineDistance;
        public readonly double SplinePercent;
        public readonly Vector3 Position;
        public readonly Vector3 Forward;

        /// <summary>The world up axis crossed with <see cref="Forward"/>; not normalised.</summary>
        public readonly Vector3 Right;

        public readonly Quaternion Rotation;
        public readonly float RoadWidth;
        public readonly float RoadMinOffset;
        public readonly float RoadMaxOffset;

        public RoadPoint(RoadBase? road, float splineDistance, double splinePercent, Vector3 position, Vector3 forward, float roadWidth,
            float roadMinOffset, float roadMaxOffset)
        {
            Road = road;
            SplineDistance = splineDistance;
            SplinePercent = splinePercent;
            Position = position;
            Forward = forward;
            Right = Vector3.Cross(Vector3.UnitY, forward);
            Rotation = MathX.LookRotation(forward, Vector3.UnitY);
            RoadWidth = roadWidth;
            RoadMinOffset = roadMinOffset;
            RoadMaxOffset = roadMaxOffset;
        }

        /// <summary>The answer of a chain without segments: every value zero, but a usable (identity) rotation.</summary>
        public static RoadPoint None => new(null, 0f, 0.0, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f);

        public Vector3 GetLeftEdgePosition() => Position - Right * (RoadWidth / 2f);

        public Vector3 GetRightEdgePosition() => Position + Right * (RoadWidth / 2f);

        /// <summary>Given the offset this point was taken at, the point's centre-line position.</summary>
        public Vector3 GetMidPosition(float xAxis) => Position - Right * (RoadWidth / 2f * xAxis);
    }
}
