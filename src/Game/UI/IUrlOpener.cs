namespace VintrelGames.UI;

/// <summary>Opens a web address outside the game (the privacy-policy page).</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="url"/>; the answer tells, once it knows, whether a browser took it.</summary>
    UrlOpening Open(string url);
}

public enum UrlOpenOutcome
{
    Pending,
    Opened,
    NoBrowser,
}

/// <summary>One request to open an address; completed from whichever thread learns the outcome, read by the game's.</summary>
public sealed class UrlOpening(string url)
{
    private volatile UrlOpenOutcome _outcome;

    public string Url { get; } = url;

    public UrlOpenOutcome Outcome => _outcome;

    public static UrlOpening Completed(string url, UrlOpenOutcome outcome)
    {
        var opening = new UrlOpening(url);
        opening.Complete(outcome);
        return opening;
    }

    public void Complete(UrlOpenOutcome outcome) => _outcome = outcome;

    /// <summary>The short notice the player reads under the button.</summary>
    public string Notice => Outcome switch
    {
        UrlOpenOutcome.Opened => "Opened in your browser",
        UrlOpenOutcome.NoBrowser => "No browser to open " + Url,
        _ => "Opening your browser…",
    };
}
