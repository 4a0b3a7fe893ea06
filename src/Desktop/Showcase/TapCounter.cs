using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Counts clicks of the showcase button: the label shows the count and the face takes the next colour.</summary>
internal sealed class TapCounter : Component
{
    public UIText? Label { get; set; }

    public UIImage? Face { get; set; }

    public int Count { get; private set; }

    public void OnClick()
    {
        Count++;
        if (Label is not null)
        {
            Label.Text = $"TAPS: {Count}";
        }

        if (Face is not null)
        {
            Color[] faces = ShowcasePalette.ButtonFaces;
            Color face = faces[Count % faces.Length];
            Face.Color = face;
            Face.SecondaryColor = Color.Lerp(face, Color.White, 0.35f);
        }
    }
}
