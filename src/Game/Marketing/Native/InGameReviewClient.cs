using VoltRunner.Engine;

namespace VintrelGames.Marketing.Native;

/// <summary>
/// Our review client: requesting a flow and launching it each finish on the next frame, as the store's
/// asynchronous calls do; the launch puts up the in-game rating dialog. Either step can be told to fail.
/// </summary>
public sealed class InGameReviewClient
{
    public const string RequestOperationName = "RequestReviewFlow";
    public const string LaunchOperationName = "LaunchReviewFlow";

    private readonly Scene _scene;

    public InGameReviewClient(Scene scene, RatingDialog dialog)
    {
        _scene = scene;
        Dialog = dialog;
    }

    public RatingDialog Dialog { get; }

    public bool FailRequest { get; set; }

    public bool FailLaunch { get; set; }

    public ReviewOperation RequestReviewFlow()
    {
        Dialog.MarkRequested();
        return new ReviewOperation(RequestOperationName, _scene.Time.FrameCount + 1, FailRequest ? "review service unavailable" : null);
    }

    public ReviewOperation LaunchReviewFlow(ReviewOperation reviewInfo)
    {
        if (FailLaunch || reviewInfo.HasError)
        {
            return new ReviewOperation(LaunchOperationName, _scene.Time.FrameCount + 1, "review flow could not be launched");
        }

        Dialog.Show();
        return new ReviewOperation(LaunchOperationName, _scene.Time.FrameCount + 1, null);
    }

    public bool IsDone(ReviewOperation operation) => _scene.Time.FrameCount >= operation.ReadyFrame;
}
