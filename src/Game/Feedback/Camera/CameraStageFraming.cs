using VintrelGames.Flow;

namespace VintrelGames.Feedback.Camera;

/// <summary>
/// The camera's framing for one gameplay stage, from the configuration. <see cref="FarClipDistance"/> is set only for
/// the pre-ending road, whose fog becomes a wall at that distance; the other framings use the authored clip and fog.
/// </summary>
public readonly record struct CameraStageFraming(float Distance, float Height, float TiltAngle, float PanAngle, float OffsetZ, float? FarClipDistance)
{
    /// <summary>Runner framing for <see cref="GameplayStage.Runner"/> and any stage other than the pre-ending road and the mini-game.</summary>
    public static CameraStageFraming For(GameplayStage stage, GameConfigs c) => stage switch
    {
        GameplayStage.PreEnding => new CameraStageFraming(
            c.CameraPreEndingModeDistance, c.CameraPreEndingModeHeight, c.CameraPreEndingModeTiltAngle, c.CameraPreEndingModePanAngle,
            c.CameraPreEndingModeOffsetZ, c.CameraPreEndingModeFarClipDistance),
        GameplayStage.MiniGame => new CameraStageFraming(
            c.CameraMiniGameModeDistance, c.CameraMiniGameModeHeight, c.CameraMiniGameModeTiltAngle, c.CameraMiniGameModePanAngle,
            c.CameraMiniGameModeOffsetZ, null),
        _ => new CameraStageFraming(
            c.CameraRunnerModeDistance, c.CameraRunnerModeHeight, c.CameraRunnerModeTiltAngle, c.CameraRunnerModePanAngle,
            c.CameraRunnerModeOffsetZ, null),
    };

    /// <summary>Only the runner framing jumps into place on an instant change (a level just built); the others always glide.</summary>
    public static bool JumpsWhenInstant(GameplayStage stage) => stage is not (GameplayStage.PreEnding or GameplayStage.MiniGame);
}
