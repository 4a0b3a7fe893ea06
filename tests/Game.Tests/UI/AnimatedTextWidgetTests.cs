/*
 * Checks the typewriter effect of AnimatedTextWidget on a bare scene with one label. Build
 * assembles the node, and the tests step the scene by 1/64 s and compare the label's text with the
 * time, once looping and once stopping at the end.
 */
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class AnimatedTextWidgetTests
{
    private static (Scene Scene, UIText Label, AnimatedTextWidget Widget) Build(bool loop)
    {
        var scene = new Scene();
        UIText? label = null;
        AnimatedTextWidget? widget = null;
        // The text is set before the widget is added and loop before the callback returns, so both
        // are in place before the first step. The callback has run by the time Build returns,
        // which is why the results can be taken as non-null.
        scene.Build("Label", null, node =>
        {
            label = node.AddComponent<UIText>();
            label.Text = "GO!";
            widget = node.AddComponent<AnimatedTextWidget>();
            widget.loop = loop;
        });
        return (scene, label!, widget!);
    }

    [Fact]
    public void TypesOneCharacterEveryTenthOfASecondAndRestartsAfterTheText()
    {
        (Scene scene, UIText label, AnimatedTextWidget widget) = Build(loop: true);
        int finished = 0;
        widget.OnAnimationFinished += () => finished++;
        // Whole tenths of a second, stepped in exact binary steps so thresholds are not straddled by rounding.
        const float step = 1f / 64f;
        var seen = new List<(float Time, string Text)>();
        // Integer arithmetic gives 34 steps, about 0.53 s: past the restart at 0.4 s but well
        // short of a second finish at 0.8 s.
        for (int i = 0; i < 64 * 5 / 10 + 2; i++)
        {
            scene.Step(step);
            seen.Add((scene.Time.Time, label.Text));
        }

        // Checks keep one step clear of each threshold, as 0.1 s falls between steps 6 (0.094 s)
        // and 7 (0.109 s). The first sample at or after 0.1 s + step is step 8, at 0.125 s.
        Assert.All(seen.Where(s => s.Time < 0.1f - step), s => Assert.Equal(string.Empty, s.Text));
        Assert.Equal("G", seen.First(s => s.Time >= 0.1f + step).Text);
        Assert.Equal("GO", seen.First(s => s.Time >= 0.2f + step).Text);
        Assert.Equal("GO!", seen.First(s => s.Time >= 0.3f + step).Text);
        // (3 + 1) × 0.1 s after the start it begins again from an empty label.
        Assert.Equal(1, finished);
        Assert.Equal(string.Empty, seen.First(s => s.Time > 0.4f + step).Text);
        // Typing rewrites the label, so the whole string has to survive in the widget for the next
        // round.
        Assert.Equal("GO!", widget.fullText);
    }

    [Fact]
    public void WithoutLoopItStopsAndKeepsTheFullText()
    {
        (Scene scene, UIText label, AnimatedTextWidget widget) = Build(loop: false);
        scene.StepSeconds(1f, 1f / 64f);

        Assert.Equal("GO!", label.Text);
        Assert.False(widget.IsAnimating);
    }
}
