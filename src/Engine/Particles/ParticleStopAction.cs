namespace VoltRunner.Engine;

/// <summary>What a system does once it and its child systems have stopped and their last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Switches its node off.</summary>
    Disable,

    /// <summary>Destroys its node at the end of the frame.</summary>
    Destroy,
}
