namespace VintrelGames.Replays;

/// <summary>
/// What a frame loop calls around each step of the scene when a replay is recorded or played: it sits between the
/// input sampler (or the built-in player, which writes the same input) and the frame that reads it.
/// </summary>
public interface IReplayTap
{
    /// <summary>Before frame <paramref name="frame"/> (from 0) reads its input; a player puts the recorded input and step in place.</summary>
    void BeforeStep(int frame, ref float dt, ref double realSeconds);

    /// <summary>After the frame's step.</summary>
    void AfterStep(int frame);

    /// <summary>True once play must stop (a replay that went its own way).</summary>
    bool Stopped { get; }

    /// <summary>The run ended after <paramref name="frames"/> frames.</summary>
    void Finish(int frames);
}
