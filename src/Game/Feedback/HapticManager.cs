using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>Plays haptic presets, rate-limited in game time; owns the persisted vibration switch.</summary>
public sealed class HapticManager : Singleton<HapticManager>
{
    public float minHapticInterval = 0.1f;

    // Far in the past, so the very first haptic of a run is never swallowed by the interval.
    private float _lastHapticTime = float.MinValue;

    public IHapticsBackend Backend
    {
        get
        {
            IHapticsBackend? backend = Scene.GetService<IHapticsBackend>();
            if (backend is null)
            {
                backend = new RecordingHapticsBackend(Scene.Log);
                Scene.SetService(backend);
            }

            return backend;
        }
    }

    /// <summary>Persisted; on exactly when the stored integer is 1 (the default). Writes only on a real change.</summary>
    public bool IsVibrationEnabled
    {
        get => Scene.Preferences.GetBool(PlayerPrefKeys.IsVibrationEnabled, true);
        set
        {
            if (value == IsVibrationEnabled)
            {
                return;
            }

            Scene.Preferences.SetBool(PlayerPrefKeys.IsVibrationEnabled, value);
            Backend.IsEnabled = value;
        }
    }

    public static void DoHaptic(HapticPreset preset, bool dominate) => Instance.Play(preset, dominate);

    public void Play(HapticPreset preset, bool dominate)
    {
        if (!IsVibrationEnabled)
        {
            return;
        }

        float now = Scene.Time.Time;
        if (!dominate && now - _lastHapticTime < minHapticInterval)
        {
            return;
        }

        Backend.Play(preset);
        _lastHapticTime = now;
    }

    protected override void OnSingletonAwake() => Backend.IsEnabled = IsVibrationEnabled;
}
