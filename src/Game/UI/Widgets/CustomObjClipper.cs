using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>Switches its object off for good once the camera comes closer than the configured clip distance.</summary>
public sealed class CustomObjClipper : Component
{
    private Camera? _mainCamera;
    private float _distance;

    protected override void Start()
    {
        _distance = GameConfigs.Instance.customClipDistance;
        _mainCamera = Camera.Main(Scene);
    }

    protected override void LateUpdate()
    {
        if (_mainCamera.Exists() && System.Numerics.Vector3.Distance(Node.Position, _mainCamera.Node.Position) <= _distance)
        {
            Node.SetActive(false);
        }
    }
}
