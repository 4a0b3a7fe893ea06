using System.Globalization;
using VoltRunner.Engine;

namespace VoltRunner.PrefsCrashWriter;

/// <summary>
/// Writes a new consistent state to the preference store as fast as it can until it is killed: every key holds the
/// same counter, carried on from whatever the file held at start. Prints "ready" after its first write, which waits
/// for the disk; later states go through the background writer, as in play.
/// </summary>
public static class Program
{
    public const int CounterKeys = 8;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: VoltRunner.PrefsCrashWriter DATA_DIR");
            return 2;
        }

        var store = new FilePreferenceStore(args[0], new Logger(Console.Error)) { BackgroundWrites = true };
        int n = store.GetInt("counter");
        bool announced = false;
        while (true)
        {
            n++;
            for (int k = 0; k < CounterKeys; k++)
            {
                store.SetInt("k" + k, n);
            }

            store.SetFloat("f", n);
            store.SetString("s", n.ToString(CultureInfo.InvariantCulture));
            // A changing length makes each file a different size, so a torn write could not pass for a whole one.
            store.SetString("pad", new string('x', n % 3000));
            store.SetInt("counter", n);
            if (announced)
            {
                store.FlushIfDirty();
            }
            else
            {
                store.Flush();
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
