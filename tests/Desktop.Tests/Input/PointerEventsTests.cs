/*
 * Plays window button states through PointerEvents into a real scene and counts the clicks a
 * UIButton receives. Each reported frame is one Feed followed by one Step, the order in which the
 * scene gets to see the input. The cases centre on taps so short that the button is never seen
 * down, which must still click.
 */
using System.Numerics;
using VoltRunner.Desktop.Input;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Input;

public sealed class PointerEventsTests
{
    private const float Dt = 1f / 60f;

    // Per frame as the window reports it: button down now, a press edge, a release edge.
    public static TheoryData<string, (bool Down, bool Pressed, bool Released)[], int> Frames => new()
    {
        { "down and up between two frames", [(false, false, true)], 1 },
        { "down and up, both edges seen", [(false, true, true)], 1 },
        { "held for a few frames", [(true, true, false), (true, false, false), (true, false, false), (false, false, true)], 1 },
        { "a second tap inside a frame while held", [(true, true, false), (true, true, true), (false, false, true)], 2 },
        { "no edges", [(false, false, false), (false, false, false)], 0 },
    };

    /// <summary>
    /// In the two-tap case the middle frame has both edges while the button is down: the first tap
    /// ends and a second begins, and the last frame's release completes it, making 2 clicks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void EveryTapClicksTheButtonUnderIt(string what, (bool Down, bool Pressed, bool Released)[] frames, int clicks)
    {
        var scene = new Scene();
        scene.Input.SetScreen(1080, 1920, 160f);
        SceneNode canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        SceneNode buttonNode = scene.CreateNode("Play", canvas);
        RectTransform.Of(buttonNode).SetAnchorsAndSize(new Vector2(0.5f), new Vector2(400f, 200f));
        buttonNode.AddComponent<UIImage>();
        int clicked = 0;
        buttonNode.AddComponent<UIButton>().OnClick.AddListener(() => clicked++);
        scene.Step(Dt);
        var events = new PointerEvents();
        // Half of the 1080 by 1920 screen, where the button anchored at 0.5 has its middle.
        var centre = new Vector2(540f, 960f);

        foreach ((bool down, bool pressed, bool released) in frames)
        {
            events.Feed(scene.Input, down, pressed, released, centre);
            scene.Step(Dt);
        }

        // Idle frames give a press or release held over from a short tap time to reach the scene,
        // and would also reveal a surplus click.
        for (int i = 0; i < 3; i++)
        {
            events.Feed(scene.Input, false, false, false, centre);
            scene.Step(Dt);
        }

        Assert.True(clicks == clicked, $"{what}: {clicked} clicks");
    }
}
