using System.Numerics;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Feedback.Camera;

/// <summary>
/// Chases the target from behind at a tunable distance, height, tilt and pan, looking at a point pulled toward the
/// road's centre line, and eases every change of the tuning. The node must have no parent: placement is in world space.
/// </summary>
public sealed class CameraController : Component
{
    public const string CameraNodeName = "Main Camera";

    public float distance = 7f;
    public float height = 2f;
    public float tiltAngle = 20f;
    public float panAngle;

    /// <summary>Percent of the way from the pivot to the target where the followed point lies; clamped to 0..100.</summary>
    public int positionClampFactor = 80;

    public Vector3 finalOffset = Vector3.Zero;
    public float positionalTweenSpeed = 10f;

    /// <summary>Height above the target's feet of the point kept in view, roughly its chest.</summary>
    public float focusHeight = 1.1f;
    public float rotationalTweenSpeed = 1f;
    public CameraShakeConfigs? cameraShakeConfigs;

    /// <summary>The followed node, the player character.</summary>
    public SceneNode? TargetTransform;

    private CameraShaker? _cameraShaker;
    private VoltRunner.Engine.Camera? _gameCamera;
    private float _currentDistance;
    private float _currentHeight;
    private float _currentTiltAngle;
    private float _currentPanAngle;
    private Vector3 _currentFinalOffset;
    private Vector3 _currentTargetPosition;
    private Quaternion _currentTargetRotation = Quaternion.Identity;
    private float _origDistance;
    private float _origHeight;
    private float _origTiltAngle;
    private float _origPanAngle;
    private int _origPositionClampFactor;
    private Vector3 _origFinalOffset;
    private float _origPositionalTweenSpeed;
    private float _origRotationalTweenSpeed;
    private float _origNearClipDistance;
    private float _origFarClipDistance;
    private float _origFogStartDistance;
    private float _origFogEndDistance;
    private bool _clipAndFogRemembered;
    private Vector3 _shakePosVector;
    private Vector3 _shakeRotVector;

    public bool IsInitialized { get; private set; }

    /// <summary>The road-centre node the look point is pulled toward.</summary>
    public SceneNode? PivotTransform { get; private set; }

    /// <summary>The camera on this node; one is added when the node has none.</summary>
    public VoltRunner.Engine.Camera GameCamera
    {
        get
        {
            if (!_gameCamera.Exists())
            {
                _gameCamera = Node.GetComponent<VoltRunner.Engine.Camera>() ?? Node.AddComponent<VoltRunner.Engine.Camera>();
            }

            return _gameCamera;
        }
    }

    public Vector3 FlatForwardVector => Flat(Node.Forward);

    public Vector3 FlatRightVector => Flat(Node.Right);

    /// <summary>Remembers the tuning, clip distances and fog as authored, and builds the shaker.</summary>
    public void Initialize()
    {
        if (Node.Parent is not null)
        {
            Scene.Log.Warning($"{Node.Name} is placed in world space; it leaves its parent {Node.Parent.Name}.", this);
            Node.SetParent(null, true);
        }

        _origDistance = distance;
        _origHeight = height;
        _origTiltAngle = tiltAngle;
        _origPanAngle = panAngle;
        _origPositionClampFactor = positionClampFactor;
        _origFinalOffset = finalOffset;
        _origPositionalTweenSpeed = positionalTweenSpeed;
        _origRotationalTweenSpeed = rotationalTweenSpeed;
        RememberClipAndFog();
        _cameraShaker = new CameraShaker(cameraShakeConfigs, GameConfigs.Instance, Scene.Time, Scene.Random, Scene.Log);
        IsInitialized = true;
    }

    public void SetTarget(SceneNode? target) => TargetTransform = target;

    public void SetPivot(SceneNode? pivot) => PivotTransform = pivot;

    /// <summary>Puts the camera at the current tuning at once, without easing.</summary>
    public void ForceUpdateInstantly()
    {
        if (TargetTransform.Exists())
        {
            Chase(true);
        }
    }

    /// <summary>
    /// Takes the framing of <paramref name="stage"/> and its clip and fog; the camera then eases there. An instant
    /// change to the runner framing jumps at once.
    /// </summary>
    public void ApplyStageFraming(GameplayStage stage, bool instant)
    {
        CameraStageFraming framing = CameraStageFraming.For(stage, GameConfigs.Instance);
        distance = framing.Distance;
        height = framing.Height;
        tiltAngle = framing.TiltAngle;
        panAngle = framing.PanAngle;
        finalOffset = finalOffset with { Z = framing.OffsetZ };
        SetNearFarClipPlaneDistance(null, framing.FarClipDistance, framing.FarClipDistance.HasValue);
        if (instant && CameraStageFraming.JumpsWhenInstant(stage))
        {
            ForceUpdateInstantly();
        }
    }

    public void ResetParameters()
    {
        distance = _origDistance;
        height = _origHeight;
        tiltAngle = _origTiltAngle;
        panAngle = _origPanAngle;
        positionClampFactor = _origPositionClampFactor;
        finalOffset = _origFinalOffset;
        positionalTweenSpeed = _origPositionalTweenSpeed;
        rotationalTweenSpeed = _origRotationalTweenSpeed;
        _cameraShaker?.ResetShaker();
    }

    /// <summary>
    /// A missing distance takes the authored one. With <paramref name="adjustFog"/> and a far distance, the fog becomes a
    /// sharp wall at the far clip; otherwise the authored fog returns.
    /// </summary>
    public void SetNearFarClipPlaneDistance(float? nearClipDistance = null, float? farClipDistance = null, bool adjustFog = false)
    {
        RememberClipAndFog();
        VoltRunner.Engine.Camera camera = GameCamera;
        camera.NearClip = nearClipDistance ?? _origNearClipDistance;
        camera.FarClip = farClipDistance ?? _origFarClipDistance;
        bool fogToFar = farClipDistance.HasValue && adjustFog;
        Scene.Render.FogStartDistance = fogToFar ? farClipDistance!.Value : _origFogStartDistance;
        Scene.Render.FogEndDistance = fogToFar ? farClipDistance!.Value + 0.01f : _origFogEndDistance;
    }

    public void ShakeCamera(CameraShakeId shakeId, bool resetPreviousShakes)
    {
        if (_cameraShaker is null)
        {
            return;
        }

        if (resetPreviousShakes)
        {
            _cameraShaker.ResetShaker();
        }

        _cameraShaker.Shake(shakeId);
    }

    public void ResetCameraShaker() => _cameraShaker?.ResetShaker();

    public bool IsShaking => _cameraShaker?.IsShaking == true;

    protected override void LateUpdate()
    {
        if (!TargetTransform.Exists())
        {
            GameCamera.FocusPoint = null;
            GameCamera.FocusNode = null;
            return;
        }

        UpdateShake();
        Chase(false);
        GameCamera.FocusPoint = TargetTransform.Position + MathX.Up * focusHeight;
        GameCamera.FocusNode = TargetTransform;
    }

    private static Vector3 Flat(Vector3 v) => MathX.NormalizeSafe(new Vector3(v.X, 0f, v.Z));

    private void RememberClipAndFog()
    {
        if (_clipAndFogRemembered)
        {
            return;
        }

        VoltRunner.Engine.Camera camera = GameCamera;
        _origNearClipDistance = camera.NearClip;
        _origFarClipDistance = camera.FarClip;
        _origFogStartDistance = Scene.Render.FogStartDistance;
        _origFogEndDistance = Scene.Render.FogEndDistance;
        _clipAndFogRemembered = true;
    }

    private void UpdateShake()
    {
        if (_cameraShaker is null)
        {
            return;
        }

        _cameraShaker.StepShake();
        _shakePosVector = _cameraShaker.PositionFactor;
        _shakeRotVector = _cameraShaker.RotationFactor;
    }

    private void Chase(bool instant)
    {
        SceneNode target = TargetTransform!;
        float dt = Scene.Time.DeltaTime;
        float sp = MathX.Clamp01(positionalTweenSpeed * dt);
        float sr = MathX.Clamp01(rotationalTweenSpeed * dt);
        if (instant)
        {
            _currentDistance = distance;
            _currentHeight = height;
            _currentTiltAngle = tiltAngle;
            _currentPanAngle = panAngle;
            _currentFinalOffset = finalOffset;
        }
        else
        {
            _currentDistance = MathX.LerpUnclamped(_currentDistance, distance, sp);
            _currentHeight = MathX.LerpUnclamped(_currentHeight, height, sp);
            _currentPanAngle = MathX.LerpUnclamped(_currentPanAngle, panAngle, sr);
            _currentTiltAngle = MathX.LerpUnclamped(_currentTiltAngle, tiltAngle, sr);
            _currentFinalOffset = Vector3.Lerp(_currentFinalOffset, finalOffset, sp);
        }

        Vector3 followed = target.Position;
        if (PivotTransform.Exists())
        {
            followed = Vector3.Lerp(PivotTransform.Position, followed, MathX.Clamp01(positionClampFactor / 100f));
        }

        Vector3 lookPoint = followed + MathX.Up * _currentHeight;
        _currentTargetPosition = instant ? lookPoint : Vector3.Lerp(_currentTargetPosition, lookPoint, sp);

        _currentTargetRotation = target.Rotation * MathX.AngleAxis(_currentPanAngle, MathX.Up) * MathX.AngleAxis(_currentTiltAngle, MathX.Right);
        Node.Position = _currentTargetPosition - MathX.Rotate(_currentTargetRotation, MathX.Forward) * _currentDistance;
        Node.LookAt(_currentTargetPosition);

        // The offset moves the camera after aiming; cross(forward, up) points to the camera's left in these axes.
        Vector3 f = FlatForwardVector;
        Node.Position += _currentFinalOffset.X * Vector3.Cross(f, MathX.Up) + _currentFinalOffset.Y * MathX.Up + _currentFinalOffset.Z * f
                         + _shakePosVector;
        if (_shakeRotVector != Vector3.Zero)
        {
            Node.LocalEulerAngles += _shakeRotVector;
        }
    }
}
