/*
 * Checks that loading or saving through the save manager neither touches the passed object nor
 * dirties the preference store. Saveable counts the calls on its value, and the scene built over
 * the store is stepped once after both requests, so work left for the next frame would show as
 * well.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Flow;

public sealed class SaveManagerTests
{
    private sealed class Saveable<T>(string key, T value) : ISaveable<T>
    {
        public int Calls { get; private set; }

        public string SaveKey { get; set; } = key;

        public T Read()
        {
            // Read and Write raise the same counter, so a count of zero rules out both.
            Calls++;
            return value;
        }

        public void Write(T newValue) => Calls++;
    }

    [Fact]
    public void LoadAndSaveTouchNeitherTheValueNorTheStore()
    {
        var store = new MemoryPreferenceStore();
        var scene = new Scene(preferences: store, logger: new Logger(null));
        var health = new Saveable<float>("Health", 3f);
        var coins = new Saveable<int>("Coins", 7);

        SaveManager.Instance.Load(health);
        SaveManager.Instance.Save(coins);
        scene.Step(1f / 60f);

        Assert.Same(SaveManager.Instance, scene.GetSingleton<SaveManager>());
        Assert.Equal((0, 0), (health.Calls, coins.Calls));
        Assert.False(store.HasKey("Health") || store.HasKey("Coins"));
        Assert.False(store.IsDirty);
    }
}
