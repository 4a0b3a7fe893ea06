using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>
/// Desktop stand-in for a vibration motor: records every preset it is asked to play and logs it.
/// Keeps only the most recent presets so a long run does not grow it.
/// </summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    // One line per preset, made once: haptics come with every shot.
    private static readonly string?[] s_lines = new string?[16];

    public const int HistoryCapacity = 64;

    private readonly Queue<HapticPreset> _history = new(HistoryCapacity);
    private readonly Logger? _log;
    private readonly int[] _counts = new int[Enum.GetValues<HapticPreset>().Length];

    public RecordingHapticsBackend(Logger? log = null) => _log = log;

    public bool IsEnabled { get; set; } = true;

    public int PlayCount { get; private set; }

    public HapticPreset LastPreset { get; private set; } = HapticPreset.None;

    public IReadOnlyCollection<HapticPreset> History => _history;

    public int CountOf(HapticPreset preset) => _counts[(int)preset + 1];

    public void Play(HapticPreset preset)
    {
        if (!IsEnabled || preset == HapticPreset.None)
        {
            return;
        }

        if (_history.Count == HistoryCapacity)
        {
            _history.Dequeue();
        }

        _history.Enqueue(preset);
        _counts[(int)preset + 1]++;
        PlayCount++;
        LastPreset = preset;
        _log?.Debug(s_lines[(int)preset + 1] ??= $"haptic: {preset}");
    }
}
