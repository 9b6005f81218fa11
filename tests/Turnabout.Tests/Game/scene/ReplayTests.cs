using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// The same seed and the same taps play the same session, frame for frame and pixel for pixel: nothing
/// in play may hang on the clock, on hash order or on state left behind by an earlier scene.
/// </summary>
[Collection(WholeScene.Name)]
public class ReplayTests
{
    // Set to a file name to keep the trace, so two builds of the game can be compared with diff.
    private const string KeepTraceVariable = "TURNABOUT_TRACE";

    [Fact]
    public void A_seeded_session_plays_the_same_twice_and_a_second_seed_plays_another()
    {
        var first = RunTrace.Record(seed: 7);
        var again = RunTrace.Record(seed: 7);
        if (Environment.GetEnvironmentVariable(KeepTraceVariable) is { Length: > 0 } path)
            File.WriteAllText(path, first);

        Assert.Contains("> click ShopButton", first, StringComparison.Ordinal);
        Assert.Contains("> close ad", first, StringComparison.Ordinal);
        Assert.True(first == again, "The same seed played differently: " + FirstDifference(first, again));
        Assert.NotEqual(first, RunTrace.Record(seed: 8));
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (var i = 0; i < Math.Min(x.Length, y.Length); i++)
        {
            if (x[i] != y[i])
                return $"line {i + 1}:\n  {x[i]}\n  {y[i]}";
        }
        return $"one trace stops at line {Math.Min(x.Length, y.Length)}";
    }
}
