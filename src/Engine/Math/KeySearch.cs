namespace VoltRunner.Engine;

/// <summary>A key with a time, for <see cref="KeySearch"/>.</summary>
public interface ITimedKey
{
    float Time { get; }
}

/// <summary>The one search for the keys around a time, shared by animation tracks and curves.</summary>
public static class KeySearch
{
    /// <summary>
    /// Where <paramref name="time"/> falls among <paramref name="keys"/> (sorted by time, at least one): false at or
    /// outside the ends, or with a single key, and <paramref name="index"/> names the key to hold; else true and
    /// <paramref name="index"/> is the last key at or before <paramref name="time"/>, the start of its segment.
    /// </summary>
    public static bool Segment<T>(ReadOnlySpan<T> keys, float time, out int index) where T : ITimedKey
    {
        int last = keys.Length - 1;
        if (last == 0 || time <= keys[0].Time)
        {
            index = 0;
            return false;
        }

        if (time >= keys[last].Time)
        {
            index = last;
            return false;
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        index = lo;
        return true;
    }
}
