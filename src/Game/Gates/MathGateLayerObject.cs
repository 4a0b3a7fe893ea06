/*
 * Swaps a solid layer mesh for loose physics fragments when the layer breaks, then fades and
 * removes them. MathGateLayerObjectContainer calls Initialize and SetVisibilityState on each
 * layer, hands the active ones a demolished material, and later calls DemolishFeedback on those
 * that break. That call starts a clock which LateUpdate reads to shrink the fragments and finally
 * destroy their root.
 */
using System.Numerics;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>One breakable layer: a whole mesh until demolished, then its fragments burst and are cleared after a while.</summary>
public sealed class MathGateLayerObject : Component
{
    public const string FragmentRootSuffix = "_root";
    public const float FragmentSetUpMass = 0.1f;
    public const float FragmentMass = 1f;
    public const float FragmentDrag = 0.5f;
    public const float FragmentLifetime = 5f;

    /// <summary>Closing part of the lifetime over which the settled fragments shrink away.</summary>
    public const float FragmentFadeDuration = 0.8f;

    private const float ExplosionForwardShift = 0.1f;

    public Rigidbody[] rbs = [];

    /// <summary>
    /// Sibling node that holds the fragments; null when the layer has no parent or no sibling of
    /// the expected name.
    /// </summary>
    private SceneNode? _fragmentParent;
    private float _deadTime;
    private bool _isDeadTimeFinished;
    private bool _isDemolished;
    private MeshRenderer? _meshRenderer;
    private bool _meshFragmented;
    private bool _isFading;
    private Material? _demolishedMaterial;

    public bool IsInitialized { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDemolished => _isDemolished;

    public bool IsFragmented => _meshFragmented;

    public SceneNode? FragmentRoot => _fragmentParent;

    public void Initialize(bool fragmentMesh)
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        // The fragments sit beside the layer, not under it: a layer named "Layer1" looks for
        // "Layer1_root".
        _fragmentParent = Node.Parent?.FindChild(Node.Name + FragmentRootSuffix);
        _meshFragmented = fragmentMesh;
        if (_fragmentParent is not null)
        {
            if (fragmentMesh)
            {
                var bodies = new List<Rigidbody>();
                for (int i = 0; i < _fragmentParent.ChildCount; i++)
                {
                    SceneNode piece = _fragmentParent.GetChild(i);
                    Rigidbody body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
                    body.Mass = FragmentSetUpMass;
                    // Kinematic bodies hold the fragments in place until DemolishFeedback releases
                    // them.
                    body.IsKinematic = true;
                    if (piece.GetComponent<Collider>() is null)
                    {
                        // A box stands in for the fragment's convex hull; nothing depends on the exact shape.
                        BoxCollider box = piece.AddComponent<BoxCollider>();
                        if (piece.GetComponent<MeshRenderer>() is { Mesh: not null } renderer)
                        {
                            box.Center = renderer.LocalBounds.Center;
                            box.Size = renderer.LocalBounds.Size;
                        }
                    }

                    bodies.Add(body);
                }

                rbs = bodies.ToArray();
            }
            else
            {
                _fragmentParent.SetActive(false);
            }
        }

        IsInitialized = true;
    }

    public void SetVisibilityState(bool isVisible)
    {
        IsVisible = isVisible;
        Node.SetActive(isVisible);
        // The fragment root stays off for a visible layer too, because the whole mesh stands in
        // its place until demolition.
        _fragmentParent?.SetActive(false);
    }

    public void SetDemolishedMaterialRef(Material? material) => _demolishedMaterial = material;

    public void DemolishFeedback()
    {
        if (_meshRenderer is not null)
        {
            // Only the renderer goes off; the layer's node is left active, since this component
            // still has to time the clean-up.
            _meshRenderer.Enabled = false;
        }

        if (_fragmentParent is not null)
        {
            _fragmentParent.SetActive(true);
            GameConfigs configs = GameConfigs.Instance;
            foreach (Rigidbody body in rbs)
            {
                body.Mass = FragmentMass;
                body.Drag = FragmentDrag;
                body.IsKinematic = false;
                // Each fragment gets its own blast, centred 0.1 units along +Z from its centre of
                // mass, so a positive force drives it towards −Z instead of away from a shared
                // point.
                Vector3 centre = body.WorldCenterOfMass + Vector3.UnitZ * ExplosionForwardShift;
                body.AddExplosionForce(configs.MathGateLayeredExplosionForce, centre, configs.MathGateLayeredExplosionRadius,
                    configs.MathGateLayeredExplosionUpwardModifier, ForceMode.Impulse);
                if (_demolishedMaterial is not null && body.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.Material = _demolishedMaterial;
                }
            }
        }

        _isDemolished = true;
        // A layer broken at time 10 starts to fade at 14.2 and loses its fragments at 15.
        _deadTime = Scene.Time.Time + FragmentLifetime;
    }

    protected override void LateUpdate()
    {
        if (!_isDemolished || _isDeadTimeFinished)
        {
            return;
        }

        if (!_isFading && Scene.Time.Time >= _deadTime - FragmentFadeDuration)
        {
            // Set once so that later frames inside the fade window don't start the shrink again.
            _isFading = true;
            foreach (Rigidbody body in rbs)
            {
                if (body.Exists())
                {
                    body.Node.ScaleTo(Vector3.Zero, FragmentFadeDuration).WithEase(Ease.InQuad);
                }
            }
        }

        if (Scene.Time.Time < _deadTime)
        {
            return;
        }

        // Ends the work for good: the guard at the top returns on every later frame.
        _isDeadTimeFinished = true;
        if (_fragmentParent.Exists())
        {
            Scene.Destroy(_fragmentParent);
        }
    }
}
