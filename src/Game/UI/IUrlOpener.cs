namespace VintrelGames.UI;

/// <summary>Opens a web address outside the game (the privacy-policy page).</summary>
public interface IUrlOpener
{
    void Open(string url);
}
