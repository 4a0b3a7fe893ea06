using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>Builds the game into a fresh scene before the first frame, headless or windowed alike.</summary>
public interface IGameSetup
{
    void Build(Scene scene, LaunchOptions options, string dataDirectory, RunCounters counters);
}
