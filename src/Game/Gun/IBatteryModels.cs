using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>The battery model templates a level shows, from whoever loaded them; a scene service.</summary>
public interface IBatteryModels
{
    /// <summary>The templates of the named models, in order; names without a model are left out.</summary>
    Template<BatteryModel>[] ResolveBatteryModels(string[] names);
}
