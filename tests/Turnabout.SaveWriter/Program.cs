using System.Globalization;
using Turnabout.Platform;

// A child process for the storage tests, in one of three modes:
//
//   <save file> <seed>
//     changes the save for ever, telling stdout about each write: "loaded <values>" once the file was
//     read ("bad" instead when it had to be set aside), "begin <key> <value>" before a write and
//     "done <key> <value>" once it returned. The crash test kills it at random moments.
//   raise <save file> <seed> <writes>
//     raises "Best" and "Count" and lowers "Low" by their rules, as two games on one folder would, and
//     prints "last <Best> <Low> <Count>" with the values it last wrote. It takes no folder lock.
//   write <progress|settings> <file> <key> <value>
//     opens the file as the game does, writes one value and prints "writable <bool>"; for the
//     file-size limit, which only a process of its own can be given.
//   runs <file>
//     adds runs to the run history for ever, for its crash test (see RunWriter).
var log = new GameLog(line => Console.Error.WriteLine(line));
switch (args)
{
    case ["runs", var runs]:
        return RunWriter.Run(runs);
    case [var file, var seed]:
        return Endless(file, int.Parse(seed, CultureInfo.InvariantCulture));
    case ["raise", var file, var seed, var writes]:
        return Raise(file, int.Parse(seed, CultureInfo.InvariantCulture), int.Parse(writes, CultureInfo.InvariantCulture));
    case ["write", "progress", var file, var key, var value]:
        return WriteProgress(file, key, int.Parse(value, CultureInfo.InvariantCulture));
    case ["write", "settings", var file, var key, var value]:
        return WriteSetting(file, key, bool.Parse(value));
    default:
        Console.Error.WriteLine("usage: Turnabout.SaveWriter <save file> <seed> | raise <save file> <seed> <writes> | write <progress|settings> <file> <key> <value> | runs <file>");
        return 2;
}

int WriteProgress(string file, string key, int value)
{
    var store = new JsonFileSavedIntegers(file, log);
    store.Write(key, value);
    Console.Out.WriteLine("writable " + store.Writable);
    return 0;
}

int WriteSetting(string file, string key, bool value)
{
    var store = new JsonFileSettings(file, new SettingRules([SettingRule.Switch(key)]), log);
    store.Write(key, value);
    Console.Out.WriteLine("writable " + store.Writable);
    return 0;
}

int Endless(string file, int seed)
{
    var store = new JsonFileSavedIntegers(file, log);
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

    var random = new SeededRandom(seed);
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
        var rule = k switch { 0 or 2 => SavedMerge.KeepLarger, 1 => SavedMerge.KeepSmaller, _ => SavedMerge.Replace };
        Console.Out.WriteLine($"begin {keys[k]} {value}");
        store.Write(keys[k], value, rule);
        values[k] = value;
        Console.Out.WriteLine($"done {keys[k]} {value}");
    }
}

int Raise(string file, int seed, int writes)
{
    var store = new JsonFileSavedIntegers(file, log);
    var random = new SeededRandom(seed);
    for (var i = 0; i < writes; i++)
    {
        // Read, apply the rule, write with it: what the game's properties do.
        switch (random.NextInt(0, 3))
        {
            case 0:
                store.Write("Best", Math.Max(store.Read("Best", 0), store.Read("Best", 0) + random.NextInt(-3, 10)), SavedMerge.KeepLarger);
                break;
            case 1:
                store.Write("Low", Math.Min(store.Read("Low", 1_000_000), store.Read("Low", 1_000_000) - random.NextInt(-3, 10)), SavedMerge.KeepSmaller);
                break;
            default:
                store.Write("Count", store.Read("Count", 0) + 1, SavedMerge.KeepLarger);
                break;
        }
    }
    Console.Out.WriteLine(FormattableString.Invariant($"last {store.Read("Best", 0)} {store.Read("Low", 1_000_000)} {store.Read("Count", 0)} {(store.HasPending ? "pending" : "saved")}"));
    return 0;
}
