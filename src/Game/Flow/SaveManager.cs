using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// A value that could be saved under its own key. Nothing implements it in the game: every saved value goes straight
/// to the preference store under the keys of <see cref="PlayerPrefKeys"/>.
/// </summary>
public interface ISaveable<T>
{
    string SaveKey { get; protected set; }

    T Read();

    void Write(T value);
}

/// <summary>
/// The save manager the game's design names. It is inert on purpose: loading and saving do nothing and nothing calls
/// them, since all persistence goes straight to the preference store (<see cref="PreferenceKeyTable"/>).
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    /// <summary>Does nothing: it neither reads the store nor writes <paramref name="saveable"/>.</summary>
    public void Load(ISaveable<float> saveable)
    {
    }

    /// <summary>Does nothing: it neither reads <paramref name="saveable"/> nor writes the store.</summary>
    public void Save(ISaveable<int> saveable)
    {
    }
}
