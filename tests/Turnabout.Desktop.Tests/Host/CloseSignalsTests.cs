namespace Turnabout.Desktop.Tests;

public sealed class CloseSignalsTests
{
    // Status lines as Linux writes them, with the other lines around them.
    public static TheoryData<string, string[]> Statuses => new()
    {
        { "Name:\tTurnabout\nSigBlk:\t0000000000000000\nSigIgn:\t0000000000001000\nSigCgt:\t00000003000244fb\n", [] },
        // A script's background job: the interrupt and quit, with the pipe and file-size signals the runtime ignores itself.
        { "SigPnd:\t0000000000000000\nSigIgn:\t0000000001001006\n", ["SIGINT"] },
        { "SigIgn:\t0000000000000001\n", ["SIGHUP"] },
        { "SigIgn:\t0000000000004003\n", ["SIGHUP", "SIGINT", "SIGTERM"] },
        // Signal 16 and 14 sit beside 15 and must not be taken for it.
        { "SigIgn:\t000000000000a000\n", [] },
        { "Name:\tTurnabout\n", [] },
        { "SigIgn:\tnot a mask\n", [] },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_ignored_closing_signals_are_read_from_the_status_mask(string status, string[] ignored) =>
        Assert.Equal(ignored, CloseSignals.IgnoredIn(status));
}
