namespace VintrelGames.Utilities;

/// <summary>One key of an authored curve: the value at a time (both usually 0..1).</summary>
public readonly record struct CurveKey(float Time, float Value);
