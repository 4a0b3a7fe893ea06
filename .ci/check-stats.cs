// Fails unless FILE is the --stats JSON object with every field present and numeric,
// and its frame count is the one the run asked for.
using System.Text.Json;

string[] fields =
{
    "frames", "levelsFinished", "deaths", "simMsP50", "simMsP99", "frameMsP50", "frameMsP99",
    "allocBytesPerFrameP50", "gcGen0", "gcGen1", "gcGen2", "peakWorkingSetMb", "exceptions", "firstFrameMs",
    "realTimeFactor",
};

if (args.Length != 2 || !int.TryParse(args[1], out int expectedFrames))
{
    Console.Error.WriteLine("usage: dotnet run .ci/check-stats.cs -- FILE FRAMES");
    return 2;
}

using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(args[0]));
JsonElement root = doc.RootElement;
// Every field is checked before the exit, so one run reports all the bad ones; the exit code is 1
// for a failed check and 2 for bad arguments.
int failures = 0;
foreach (string field in fields)
{
    // The JSON kind decides, so a number written as a string, such as "12", fails too.
    if (!root.TryGetProperty(field, out JsonElement value) || value.ValueKind != JsonValueKind.Number)
    {
        Console.Error.WriteLine($"{args[0]}: field '{field}' is missing or not a number");
        failures++;
        continue;
    }

    Console.WriteLine($"  {field} = {value.GetRawText()}");
}

// Runs only when the loop found nothing wrong, because GetProperty throws on a missing field.
if (failures == 0 && root.GetProperty("frames").GetInt32() != expectedFrames)
{
    Console.Error.WriteLine($"{args[0]}: frames is {root.GetProperty("frames").GetInt32()}, expected {expectedFrames}");
    failures++;
}

Console.WriteLine(failures == 0 ? $"{args[0]}: all {fields.Length} fields present" : $"{args[0]}: {failures} problem(s)");
return failures == 0 ? 0 : 1;
