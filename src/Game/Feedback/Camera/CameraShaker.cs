using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Feedback.Camera;

/// <summary>
/// A fading noise shake of position and rotation, one shake at a time. At rest it produces nothing; a request fades
/// in (or starts at full strength when it has no fade-in), holds, and fades out back to rest.
/// </summary>
public sealed class CameraShaker
{
    public Vector3 PositionOffset = Vector3.Zero;
    public Vector3 RotationOffset = Vector3.Zero;

    private readonly Dictionary<CameraShakeId, CameraShakeConfig> _idConfigPairs = new();
    private readonly GameTime _time;
    private readonly SeededRandom _random;
    private readonly Logger _log;
    private readonly float _roughnessMode = 1f;
    private readonly float _magnitudeMod = 1f;
    private float _fadeOutDuration;
    private float _fadeInDuration;
    private bool _sustain;
    private float _tick;
    private Vector3 _shakeInfluencerVector;
    private float _currentFadeTime;
    private Vector3 _positionFactor;
    private Vector3 _rotationFactor;
    private Vector3 _positionToAddToShake;
    private Vector3 _rotationToAddToShake;

    public CameraShaker(CameraShakeConfigs? presets, GameConfigs configs, GameTime time, SeededRandom random, Logger log)
    {
        _time = time;
        _random = random;
        _log = log;
        if (presets is not null)
        {
            foreach (CameraShakeConfig preset in presets.cameraShakeConfigs)
            {
                _idConfigPairs.TryAdd(preset.cameraShakeId, preset);
            }
        }

        DefaultFadeOutDuration = configs.CameraShakeDefaultFadeOutDuration;
        DefaultFadeInDuration = configs.CameraShakeDefaultFadeInDuration;
        DefaultMagnitude = configs.CameraShakeDefaultMagnitude;
        DefaultRoughness = configs.CameraShakeDefaultRoughness;
        DefaultPosInfluence = Vector3.One * configs.CameraShakeDefaultPosInfluence;
        DefaultRotationInfluence = Vector3.One * configs.CameraShakeDefaultRotInfluence;
        ResetShaker();
    }

    public float Magnitude { get; private set; }

    public float Roughness { get; private set; }

    public float DefaultMagnitude { get; }

    public float DefaultRoughness { get; }

    public Vector3 InfluenceInLocalPosition { get; private set; }

    public Vector3 InfluenceInLocalRotation { get; private set; }

    public Vector3 DefaultPosInfluence { get; }

    public Vector3 DefaultRotationInfluence { get; }

    public float DefaultFadeOutDuration { get; }

    public float DefaultFadeInDuration { get; }

    /// <summary>This frame's positional shake, world units.</summary>
    public Vector3 PositionFactor => _positionFactor;

    /// <summary>This frame's rotational shake, degrees.</summary>
    public Vector3 RotationFactor => _rotationFactor;

    public CameraShakeState GetCurrentState
    {
        get
        {
            float f = _currentFadeTime;
            if (f < 1f && _sustain)
            {
                return _fadeInDuration > 0f ? CameraShakeState.FadingIn : CameraShakeState.Sustained;
            }

            if (f > 0f && !_sustain)
            {
                return CameraShakeState.FadingOut;
            }

            return f > 0f || _sustain ? CameraShakeState.Sustained : CameraShakeState.Inactive;
        }
    }

    public bool IsShaking => GetCurrentState != CameraShakeState.Inactive;

    /// <summary>
    /// Stops any shake and goes back to the default strength and fades. The influences stay, but at rest nothing is
    /// produced, so a reset never starts a shake of its own.
    /// </summary>
    public void ResetShaker()
    {
        Magnitude = DefaultMagnitude;
        Roughness = DefaultRoughness;
        _fadeInDuration = DefaultFadeInDuration;
        _fadeOutDuration = DefaultFadeOutDuration;
        _sustain = false;
        _currentFadeTime = 0f;
        _tick = _random.Range(-100, 100);
    }

    public void Shake() =>
        Begin(DefaultMagnitude, DefaultRoughness, DefaultFadeInDuration, DefaultFadeOutDuration, DefaultPosInfluence, DefaultRotationInfluence);

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        Begin(magnitude, roughness, fadeInTime, fadeOutTime, DefaultPosInfluence, DefaultRotationInfluence);

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime, Vector3 posInfluence, Vector3 rotInfluence) =>
        Begin(magnitude, roughness, fadeInTime, fadeOutTime, posInfluence, rotInfluence);

    /// <summary>Starts the preset of <paramref name="shakeId"/>; an id without a preset starts nothing.</summary>
    public void Shake(CameraShakeId shakeId)
    {
        if (!_idConfigPairs.TryGetValue(shakeId, out CameraShakeConfig? c))
        {
            _log.Warning($"No camera shake preset for {shakeId}; no shake is started.");
            return;
        }

        Begin(c.Magnitude, c.Roughness, c.FadeInDuration, c.FadeOutDuration, c.InfluenceOnPosition, c.InfluenceOnRotation);
    }

    /// <summary>The per-frame update: two noise samples, one for position and one for rotation.</summary>
    public void StepShake()
    {
        _positionToAddToShake = Vector3.Zero;
        _rotationToAddToShake = Vector3.Zero;
        if (GetCurrentState != CameraShakeState.Inactive)
        {
            _positionToAddToShake += Sample() * InfluenceInLocalPosition;
            _rotationToAddToShake += Sample() * InfluenceInLocalRotation;
        }

        _positionFactor = GenericUtilities.FlattenIfNaN(_positionToAddToShake + PositionOffset);
        _rotationFactor = GenericUtilities.FlattenIfNaN(_rotationToAddToShake + RotationOffset);
    }

    private void Begin(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 posInfluence, Vector3 rotInfluence)
    {
        ResetShaker();
        Magnitude = magnitude;
        Roughness = roughness;
        _fadeInDuration = fadeIn;
        _fadeOutDuration = fadeOut;
        InfluenceInLocalPosition = posInfluence;
        InfluenceInLocalRotation = rotInfluence;

        // The shake's own fades decide where it starts: with a fade-in it rises from silence; without one it hits at
        // full strength and fades out, or holds when it has no fade-out either.
        if (fadeIn > 0f)
        {
            _sustain = true;
            _currentFadeTime = 0f;
        }
        else
        {
            _sustain = !(fadeOut > 0f);
            _currentFadeTime = 1f;
        }
    }

    private Vector3 Sample()
    {
        float dt = _time.DeltaTime;
        _shakeInfluencerVector = new Vector3(
            Noise.Perlin(_tick, 0f) - 0.5f,
            Noise.Perlin(0f, _tick) - 0.5f,
            Noise.Perlin(_tick, _tick) - 0.5f);

        if (_fadeInDuration > 0f && _sustain)
        {
            if (_currentFadeTime < 1f)
            {
                _currentFadeTime += dt / _fadeInDuration;
            }
            else if (_fadeOutDuration > 0f)
            {
                _sustain = false;
            }
        }

        if (!_sustain)
        {
            // May dip below 0 on the last sample; the state reads inactive from then on.
            _currentFadeTime -= dt / _fadeOutDuration;
        }

        _tick += dt * Roughness * _roughnessMode * (_sustain ? 1f : _currentFadeTime);
        return _shakeInfluencerVector * (Magnitude * _magnitudeMod * _currentFadeTime);
    }
}
