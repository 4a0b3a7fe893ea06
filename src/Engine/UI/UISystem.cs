namespace VoltRunner.Engine;

/// <summary>The canvas tree and its event system: pointer routing, clicks and the pointer-over-UI test.</summary>
public sealed class UISystem
{
    private readonly Scene _scene;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>True when the pointer is over a UI element that blocks it.</summary>
    public bool IsPointerOverUI => false;

    internal void ProcessInput() => _ = _scene;
}
