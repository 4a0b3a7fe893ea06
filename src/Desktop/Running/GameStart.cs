using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// What a setup is given to create the game with: the run's options, where saves go, and the run's services.
/// <paramref name="StartupFinished"/> is called once when the game has finished loading.
/// </summary>
public sealed record GameStart(
    LaunchOptions Options,
    string DataDirectory,
    int Seed,
    Logger Log,
    IAudioDevice Audio,
    RunCounters Counters,
    bool Development,
    Action? StartupFinished = null);
