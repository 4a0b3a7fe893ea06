using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

public enum RenderPhase
{
    /// <summary>Drawn inside the camera's 3D view, depth-tested.</summary>
    World,

    /// <summary>Drawn over the world in window pixels.</summary>
    Screen,
}

/// <summary>
/// One kind of drawable. The renderer walks the scene once per frame and offers every enabled component on an
/// active node to every pass, in scene order (leaving out still level objects out of view, see
/// <see cref="SceneWalker"/>); then each pass draws what it kept, world passes first.
/// </summary>
internal interface IRenderPass : IDisposable
{
    RenderPhase Phase { get; }

    /// <summary>
    /// Keeps the component if this pass draws it, and tells <paramref name="reach"/> where anything this pass could
    /// draw from it lies, even what it does not draw now: a subtree whose reach is out of view is not walked.
    /// </summary>
    void Collect(Component component, ref SubtreeReach reach);

    void Draw(ref RenderContext context);

    /// <summary>Forgets this frame's components.</summary>
    void EndFrame(int frame);
}
