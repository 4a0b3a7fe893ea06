namespace VintrelGames.Feedback;

/// <summary>What plays vibration presets on the device.</summary>
public interface IHapticsBackend
{
    /// <summary>The backend's global switch; a disabled backend plays nothing.</summary>
    bool IsEnabled { get; set; }

    void Play(HapticPreset preset);
}
