namespace VoltRunner.Engine;

/// <summary>How an Euler rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (359° about up turns back by 1°).</summary>
    Shortest,

    /// <summary>
    /// Angles are tweened as numbers from the current Euler angles, so turns can exceed 360°
    /// (0° → 359° turns the long way; an incremental 360° loop turns once per loop).
    /// </summary>
    Beyond360,
}
