using System.Globalization;
using Turnabout.Platform;

// Opens the save at args[0] and changes it for ever, seeded by args[1], telling stdout about each write:
//   "loaded <values>"   once the file was read ("bad" instead when it had to be set aside),
//   "begin <key> <value>" before a write and "done <key> <value>" once it returned.
// The test kills this process at random moments and checks the file against what it was told.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Turnabout.SaveWriter <save file> <seed>");
    return 2;
}

var log = new GameLog(line => Console.Error.WriteLine(line));
var store = new JsonFileSavedIntegers(args[0], log);
if (store.SetAsidePath is not null || !store.Writable)
{
    Console.Out.WriteLine("bad");
    return 3;
}

string[] keys = ["Best", "Low", "Count", "Mixed"];
var values = new int[keys.Length];
values[0] = store.Read("Best", 0);
values[1] = store.Read("Low", int.MaxValue);
values[2] = store.Read("Count", 0);
values[3] = store.Read("Mixed", 0);
Console.Out.WriteLine("loaded " + string.Join(' ', values.Select(v => v.ToString(CultureInfo.InvariantCulture))));

var random = new SeededRandom(int.Parse(args[1], CultureInfo.InvariantCulture));
while (true)
{
    var k = random.NextInt(0, keys.Length);
    var value = k switch
    {
        // Keep-the-larger and keep-the-smaller, as the game's best score and best rank are kept.
        0 => Math.Max(values[0], values[0] + random.NextInt(-3, 10)),
        1 => Math.Min(values[1], values[1] - random.NextInt(-3, 10)),
        2 => values[2] + 1,
        _ => random.NextInt(-1_000_000, 1_000_000),
    };
    Console.Out.WriteLine($"begin {keys[k]} {value}");
    store.Write(keys[k], value);
    values[k] = value;
    Console.Out.WriteLine($"done {keys[k]} {value}");
}
