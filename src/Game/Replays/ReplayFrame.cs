using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// One frame's input as the game read it: the step, the real time that passed, the platform side of the input, and
/// the characters typed (null when none).
/// </summary>
public readonly record struct ReplayFrame(int Frame, float Dt, double RealSeconds, RawInput Input, string? Typed);
