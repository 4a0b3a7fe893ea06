/*
 * Extends sequences with a null-or-empty test, a two-way split and simple statistics. Each method
 * stands alone and keeps no state. The two numeric methods throw on an empty sequence with the
 * shared message, while the most-frequent search returns an empty list.
 */
namespace VintrelGames.Utilities;

public static class IEnumerableUtilities
{
    public const string EmptySequenceMessage = "The source sequence is empty.";

    /// <summary>
    /// Any() starts an enumeration, so a source that can be read just once may lose its first item
    /// here.
    /// </summary>
    public static bool IsNullOrEmpty<T>(this IEnumerable<T>? source) => source is null || !source.Any();

    /// <summary>
    /// Calls the predicate once per item, in source order, and both lists keep that order.
    /// </summary>
    public static (List<T> Matching, List<T> Others) Partition<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        var matching = new List<T>();
        var rest = new List<T>();
        foreach (T item in source)
        {
            (predicate(item) ? matching : rest).Add(item);
        }

        return (matching, rest);
    }

    /// <summary>The middle value; the mean of the two middle values for an even count.</summary>
    public static double Median(this IEnumerable<double> source)
    {
        double[] sorted = source.OrderBy(static x => x).ToArray();
        if (sorted.Length == 0)
        {
            throw new InvalidOperationException(EmptySequenceMessage);
        }

        // Sorted 1, 2, 3 gives mid 1 and the value 2; sorted 1, 2, 3, 4 gives mid 2 and (2 + 3) /
        // 2 = 2.5.
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>Every value with the highest count, in order of first appearance.</summary>
    public static List<T> Mode<T>(this IEnumerable<T> source) where T : notnull
    {
        var counts = new Dictionary<T, int>();
        var order = new List<T>();
        foreach (T item in source)
        {
            if (counts.TryGetValue(item, out int n))
            {
                counts[item] = n + 1;
            }
            else
            {
                counts[item] = 1;
                order.Add(item);
            }
        }

        // Max() on no counts would throw, so an empty source leaves here.
        if (order.Count == 0)
        {
            return order;
        }

        int best = counts.Values.Max();
        // Filtering the first-seen list keeps ties in order: 3, 1, 1, 3, 2 gives 3, 1.
        return order.Where(x => counts[x] == best).ToList();
    }

    /// <summary>Population standard deviation.</summary>
    public static double StandardDeviation(this IEnumerable<double> source)
    {
        // The values are walked twice, for the mean and for the squares, so the source is read
        // once into an array.
        double[] values = source.ToArray();
        if (values.Length == 0)
        {
            throw new InvalidOperationException(EmptySequenceMessage);
        }

        double mean = values.Average();
        double sum = 0.0;
        foreach (double v in values)
        {
            sum += (v - mean) * (v - mean);
        }

        return Math.Sqrt(sum / values.Length);
    }
}
