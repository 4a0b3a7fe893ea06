namespace VintrelGames.Marketing.Native;

/// <summary>The in-game rating dialog that stands in for the store's review prompt; the window draws it.</summary>
public sealed class RatingDialog
{
    public const int MaxStars = 5;

    public RatingDialogState State { get; private set; }

    public bool IsVisible => State == RatingDialogState.Shown;

    /// <summary>The stars given, or 0 when the player dismissed the dialog or has not answered.</summary>
    public int Stars { get; private set; }

    public event Action<int>? OnAnswered;

    /// <summary>The player picks 1 to <see cref="MaxStars"/> stars. False when the dialog is not up or the value is out of range.</summary>
    public bool Rate(int stars)
    {
        if (!IsVisible || stars < 1 || stars > MaxStars)
        {
            return false;
        }

        Answer(stars);
        return true;
    }

    public bool Dismiss()
    {
        if (!IsVisible)
        {
            return false;
        }

        Answer(0);
        return true;
    }

    internal void ClearListeners() => OnAnswered = null;

    internal void MarkRequested()
    {
        if (State == RatingDialogState.None)
        {
            State = RatingDialogState.Requested;
        }
    }

    internal void Show() => State = RatingDialogState.Shown;

    private void Answer(int stars)
    {
        Stars = stars;
        State = RatingDialogState.Answered;
        SDKLog.Info($"Rating dialog answered with {stars} stars.");
        OnAnswered?.Invoke(stars);
    }
}
