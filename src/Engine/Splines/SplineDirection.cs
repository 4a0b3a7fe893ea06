/*
 * Selects whether Spline.Travel adds or subtracts the travelled share of length.
 */
namespace VoltRunner.Engine;

public enum SplineDirection
{
    Forward,
    Backward,
}
