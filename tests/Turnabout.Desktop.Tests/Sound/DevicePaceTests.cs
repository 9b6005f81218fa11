namespace Turnabout.Desktop.Tests;

/// <summary>Which devices count as running away: only one seconds ahead of the wall clock, never a real one with a deep buffer.</summary>
public sealed class DevicePaceTests
{
    public static TheoryData<string, (double Seconds, long Taken)[], bool> Devices => new()
    {
        { "nothing taken yet", [(0, 0), (30, 0)], false },
        { "a card at real time", [(1, 100), (2, 200), (60, 6_000)], false },
        // A sound server's buffer is filled at once: seconds ahead at the start, then real time.
        { "a deep buffer filled at once", [(0.5, 250), (0.6, 260), (10, 1_200)], false },
        { "late looks at a real-time card", [(3, 100), (3.1, 110), (40, 3_800)], false },
        { "a null device", [(1, 1_000), (1.01, 2_000)], true },
        { "a device a tenth too fast, after a minute", [(0, 10), (30, 3_300), (60, 6_600)], true },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_device_runs_away_only_when_seconds_ahead_of_real_time(string what, (double Seconds, long Taken)[] looks, bool ranAway)
    {
        // A hundred samples a second keeps the figures readable: 5 s ahead is 500 samples over.
        var pace = new DevicePace(100);
        var found = false;
        foreach (var (seconds, taken) in looks)
            found |= pace.RanAway(seconds, taken);
        Assert.True(found == ranAway, what);
    }
}
