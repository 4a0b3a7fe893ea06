/*
 * Turns the upgrades file into filled upgrade tracks and stops at the first fault. For each entry
 * Load lets Create pick an item class from the Kind text, compares the item's SavePrefKey with
 * those already seen, and has Fill check the entry and copy it over. Faults carry the file name
 * and a JSON path that grows as the checks go deeper, such as $.upgradeItems[2].Prices[0]. The
 * list is returned only when every entry has passed.
 */
using VintrelGames.Economy.Upgrades;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds the upgrade tracks from content/config/upgrades.json and checks them.</summary>
public static class UpgradeItemsContent
{
    public const string FileName = "config/upgrades.json";

    /// <summary>The kinds a file may name, in their usual display order.</summary>
    public static readonly IReadOnlyList<string> Kinds =
        [nameof(PowerUpgradeItem), nameof(RateUpgradeItem), nameof(RangeUpgradeItem), nameof(IncomeUpgradeItem), nameof(YearUpgradeItem)];

    /// <summary>The tracks in file order; throws <see cref="ContentException"/> naming the first fault.</summary>
    public static List<UpgradeItemBase> Load(string contentDirectory)
    {
        var file = ContentFile.In(contentDirectory, FileName);
        UpgradesFile upgrades = ContentReader.Read(file, ContentJsonContext.Default.UpgradesFile);
        string path = file.Name;
        UpgradeItemEntry[] entries = upgrades.upgradeItems ?? throw new ContentException(path, "$.upgradeItems", "is missing");
        var items = new List<UpgradeItemBase>(entries.Length);
        // Ordinal comparison, so keys that differ only in case count as different tracks.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"$.upgradeItems[{i}]";
            // A JSON null inside the array arrives as a null element, despite the non-nullable
            // element type.
            UpgradeItemEntry e = entries[i] ?? throw new ContentException(path, at, "is null");
            UpgradeItemBase item = Create(e.Kind) ??
                throw new ContentException(path, at + ".Kind", $"'{e.Kind}' is not one of {string.Join(", ", Kinds)}");
            if (!seen.Add(item.SavePrefKey))
            {
                // Two tracks of one kind would share one saved level.
                throw new ContentException(path, at + ".Kind", $"{item.SavePrefKey} is listed twice");
            }

            Fill(item, e, path, at);
            items.Add(item);
        }

        return items;
    }

    /// <summary>
    /// Matches the exact class name, case included. Null or an unknown kind gives null, which Load
    /// turns into an error listing Kinds, so a new kind belongs in both places.
    /// </summary>
    private static UpgradeItemBase? Create(string? kind) => kind switch
    {
        nameof(PowerUpgradeItem) => new PowerUpgradeItem(),
        nameof(RateUpgradeItem) => new RateUpgradeItem(),
        nameof(RangeUpgradeItem) => new RangeUpgradeItem(),
        nameof(IncomeUpgradeItem) => new IncomeUpgradeItem(),
        nameof(YearUpgradeItem) => new YearUpgradeItem(),
        _ => null,
    };

    /// <summary>
    /// Runs all its checks before the first assignment, so an item is never left half filled by a
    /// throw.
    /// </summary>
    private static void Fill(UpgradeItemBase item, UpgradeItemEntry e, string path, string at)
    {
        // A plain number in the JSON can become an enum value that has no name, so parsing alone
        // does not settle this.
        if (!Enum.IsDefined(e.Display))
        {
            throw new ContentException(path, at + ".Display", $"{(int)e.Display} is neither OnStart nor OnEnd");
        }

        if (string.IsNullOrWhiteSpace(e.DisplayName))
        {
            throw new ContentException(path, at + ".DisplayName", "is missing");
        }

        if (e.Icon is null || !UISprite.TryGet(e.Icon, out UISprite icon))
        {
            throw new ContentException(path, at + ".Icon", $"'{e.Icon}' is not a UI sprite name");
        }

        int[] prices = e.Prices ?? throw new ContentException(path, at + ".Prices", "is missing");
        // A single price would leave no pair from which to take the step beyond the list.
        if (prices.Length < 2)
        {
            throw new ContentException(path, at + ".Prices", "needs at least 2 entries, the last two setting the step past the end");
        }

        // Zero passes, so a level may cost nothing.
        for (int p = 0; p < prices.Length; p++)
        {
            if (prices[p] < 0)
            {
                throw new ContentException(path, $"{at}.Prices[{p}]", $"{prices[p]} is below 0");
            }
        }

        float[] effects = e.Effects ?? throw new ContentException(path, at + ".Effects", "is missing");
        if (effects.Length < 2)
        {
            throw new ContentException(path, at + ".Effects", "needs at least 2 entries, the last two setting the step past the end");
        }

        // Zero and negative effects pass; NaN and the infinities are refused.
        for (int f = 0; f < effects.Length; f++)
        {
            if (!float.IsFinite(effects[f]))
            {
                throw new ContentException(path, $"{at}.Effects[{f}]", "is not a finite number");
            }
        }

        item.Enabled = e.Enabled;
        item.Display = e.Display;
        item.DisplayName = e.DisplayName;
        item.Priority = e.Priority;
        item.BackgroundPrimaryColor = e.BackgroundPrimaryColor;
        item.BackgroundSecondaryColor = e.BackgroundSecondaryColor;
        item.Icon = icon;
        item.Prices = prices;
        item.Effects = effects;
    }
}
