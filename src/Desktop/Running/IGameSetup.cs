using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>Creates the game's scene before the first frame, headless or windowed alike.</summary>
public interface IGameSetup
{
    Scene Create(GameStart start);

    /// <summary>A hash of the content play depends on, which a replay must match; a setup without content files has none.</summary>
    string ContentFingerprint() => "";
}
