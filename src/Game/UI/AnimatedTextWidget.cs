/*
 * Reveals a label's text by elapsed game time. Awake takes the label's text as the full text and
 * blanks it, so it must read the label before StartAnimation clears it. Update then derives the
 * visible prefix from the start time, where a negative start time means idle.
 */
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Types its label's text out one character at a time, optionally over and over.</summary>
public sealed class AnimatedTextWidget : Component
{
    public float timePerCharacter = 0.1f;
    public float startDelay;
    public float endDelay;
    public bool loop = true;
    public bool startOnEnable = true;
    public UIText? textMesh;
    public string fullText = string.Empty;
    public int currentCharacterIndex = -1;
    public float animationStartTime = -1f;

    private string[] _prefixes = Array.Empty<string>();
    private string? _prefixesOf;

    public event Action? OnAnimationFinished;

    public bool IsAnimating => animationStartTime >= 0f;

    public void StartAnimation()
    {
        animationStartTime = Scene.Time.Time;
        currentCharacterIndex = -1;
        if (textMesh is not null)
        {
            textMesh.Text = string.Empty;
        }
    }

    protected override void Awake()
    {
        textMesh ??= GetComponent<UIText>();
        fullText = textMesh?.Text ?? string.Empty;
        if (textMesh is not null)
        {
            textMesh.Text = string.Empty;
        }
    }

    protected override void OnEnable()
    {
        if (startOnEnable)
        {
            StartAnimation();
        }
    }

    protected override void Update()
    {
        if (animationStartTime < 0f)
        {
            return;
        }

        float elapsed = Scene.Time.Time - animationStartTime;
        int length = fullText.Length;
        // The extra character time keeps the whole text visible for one more step before endDelay
        // begins to count.
        bool finished = elapsed > startDelay + endDelay + timePerCharacter * (length + 1);
        // Index of the last visible character, -1 for none. With 0.1 per character and no start
        // delay, 0.25 seconds gives floor(2.5) - 1 = 1, so two characters show. Empty text stays
        // at -1 and never reaches Prefix.
        int index = elapsed < startDelay
            ? -1
            : Math.Min((int)MathF.Floor((elapsed - startDelay) / timePerCharacter) - 1, length - 1);

        if (!finished)
        {
            if (index != currentCharacterIndex)
            {
                currentCharacterIndex = index;
                if (textMesh is not null)
                {
                    textMesh.Text = index < 0 ? string.Empty : Prefix(index + 1);
                }
            }

            return;
        }

        if (loop)
        {
            StartAnimation();
        }
        else
        {
            animationStartTime = -1f;
            currentCharacterIndex = -1;
        }

        // Raised after the state is reset, so a handler may call StartAnimation without it being
        // undone; when looping, it fires once per pass.
        OnAnimationFinished?.Invoke();
    }

    protected override void OnDestroy() => OnAnimationFinished = null;

    // A looping label would otherwise build a new string for every character, forever.
    private string Prefix(int length)
    {
        // Compares references, so assigning another string instance to fullText discards the
        // cached prefixes.
        if (!ReferenceEquals(_prefixesOf, fullText))
        {
            _prefixesOf = fullText;
            _prefixes = new string[fullText.Length];
        }

        return _prefixes[length - 1] ??= fullText.Substring(0, length);
    }
}
