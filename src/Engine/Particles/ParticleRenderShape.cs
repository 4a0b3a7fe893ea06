namespace VoltRunner.Engine;

public enum ParticleRenderShape
{
    /// <summary>A camera-facing quad.</summary>
    Billboard,

    /// <summary>A small cube, for debris.</summary>
    Cube,

    /// <summary><see cref="ParticleSystem.RenderMesh"/> at each particle.</summary>
    Mesh,
}
