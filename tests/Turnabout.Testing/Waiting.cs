using System.Diagnostics;

namespace Turnabout.Testing;

/// <summary>
/// The one place tests wait on the wall clock. Headless tests never need it: they step frames with a
/// manual clock. The window tests drive a real game that runs in real time, and there a test either
/// waits for something it can look at (<see cref="Until"/>) or, where nothing says the moment has come
/// (a count that must be left to run out, a picture to be drawn after an event), lets time pass.
/// </summary>
public static class Waiting
{
    /// <summary>How often <see cref="Until"/> looks again.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>Looks at <paramref name="done"/> until it holds or <paramref name="limit"/> has passed; whether it held.</summary>
    public static bool Until(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed >= limit)
                return done();
            Pause(PollInterval);
        }
        return true;
    }

    /// <summary>Lets <paramref name="milliseconds"/> of real time pass.</summary>
    public static void Pause(int milliseconds) => Pause(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>Lets <paramref name="time"/> of real time pass.</summary>
    public static void Pause(TimeSpan time)
    {
#pragma warning disable RS0030 // the one sleep the tests are allowed
        Thread.Sleep(time);
#pragma warning restore RS0030
    }
}
