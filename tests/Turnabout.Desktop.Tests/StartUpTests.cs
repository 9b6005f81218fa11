/*
 * Runs the real game as a child process with the display variables set by each test, then judges
 * it by its exit code and the lines it printed. Code 2 answers a bad command line, 3 a missing
 * display, and 0 the two jobs that need no screen. Each test waits for the process to end before
 * reading the code, and those that need a folder make a temporary one and delete it afterwards.
 */
using System.Net.Sockets;

namespace Turnabout.Desktop.Tests;

/// <summary>Ways the game must refuse to start, each with a clear word and no crash.</summary>
public sealed class StartUpTests
{
    // A display number that no X server holds.
    private const string Nowhere = ":1999";

    /// <summary>
    /// The rows with bad options also name an unreachable display yet expect 2, not 3, so the
    /// options must be checked before the display. In the last row 144 is a valid rate, and only
    /// the missing benchmark option is at fault.
    /// </summary>
    public static TheoryData<string[], string?, int, string> Refusals => new()
    {
        // No screen at all, or one that is not there: the window library would crash, so the game says so and stops.
        { [], null, 3, "no display found" },
        { [], Nowhere, 3, "the X display \":1999\" cannot be reached" },
        { ["--seed", "seven"], Nowhere, 2, "--seed needs a whole number" },
        { ["--size", "540"], Nowhere, 2, "--size needs a width and height" },
        { ["--data-dir"], Nowhere, 2, "--data-dir needs a folder" },
        { ["--fullscreen"], Nowhere, 2, "Unknown option \"--fullscreen\"" },
        { ["--benchmark", "60", "--pace", "1000"], Nowhere, 2, "--pace needs a display rate from 30 to 360" },
        { ["--pace", "144"], Nowhere, 2, "--pace goes with --benchmark or --benchmark-empty" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_game_refuses_with_a_message_and_its_own_exit_code(string[] args, string? display, int code, string message)
    {
        // WAYLAND_DISPLAY is cleared so that the session the tests run in cannot change which
        // refusal is given.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        };
        using var game = GameProcess.Start(args, env);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not exit:\n" + game.Transcript);
        Assert.Equal(code, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains(message, StringComparison.Ordinal));
        // The exit code and message could both be right with a crash report printed beside them,
        // so that is ruled out separately.
        Assert.DoesNotContain(game.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are WAYLAND_DISPLAY, whether XDG_RUNTIME_DIR is set, whether a socket listens,
    /// and the words expected. A full path works without the runtime folder, but a bare name cannot
    /// be resolved without it, as the last row shows.
    /// </summary>
    public static TheoryData<string, bool, bool, string> WaylandSessions => new()
    {
        // WAYLAND_DISPLAY as a name in the runtime folder, or as a path; someone listening there or not.
        { "wayland-77", true, false, "nothing listens at" },
        { "wayland-77", true, true, "a Wayland session without an X server" },
        { "{runtime}/wayland-path", true, false, "nothing listens at" },
        { "{runtime}/wayland-path", false, true, "a Wayland session without an X server" },
        { "wayland-77", false, false, "XDG_RUNTIME_DIR is not set" },
    };

    // The window library here speaks X only: with DISPLAY unset it crashes the process, however the Wayland side looks.
    [Theory]
    [MemberData(nameof(WaylandSessions))]
    public void A_Wayland_session_without_X_is_told_in_words_and_exits_as_having_no_display(string wayland, bool runtimeDirSet, bool listening, string message)
    {
        var runtime = Directory.CreateTempSubdirectory("turnabout-run-").FullName;
        try
        {
            // The rows are built before this folder exists, so they carry a placeholder that is
            // filled in here.
            wayland = wayland.Replace("{runtime}", runtime, StringComparison.Ordinal);
            // Must give the path the game works out for itself: a rooted value as it stands, a
            // bare name inside the runtime folder.
            var socketPath = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland);
            // Listening has to begin before the game starts, and being declared first, the socket
            // is closed only after the game is disposed.
            using var compositor = listening ? Listen(socketPath) : null;
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = null,
                ["WAYLAND_DISPLAY"] = wayland,
                ["XDG_RUNTIME_DIR"] = runtimeDirSet ? runtime : null,
            };
            using var game = GameProcess.Start([], env);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not exit:\n" + game.Transcript);
            Assert.Equal(3, game.ExitCode);
            Assert.Contains(game.Lines, l => l.Contains(message, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(runtime, recursive: true);
        }
    }

    /// <summary>
    /// Nothing ever accepts: a connection to a listening Unix socket succeeds once it is queued,
    /// which is enough to look like a compositor. The caller owns the socket and disposes it.
    /// </summary>
    private static Socket Listen(string path)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        s.Listen(4);
        return s;
    }

    [Fact]
    public void Version_prints_the_number_kept_for_the_build_and_needs_no_screen()
    {
        var props = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "Directory.Build.props"));
        var kept = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A pattern that did not match gives an empty group, so this fails here rather than in a
        // confusing comparison below.
        Assert.NotEmpty(kept);
        using var game = GameProcess.Start(["--version"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not exit:\n" + game.Transcript);
        Assert.Equal(0, game.ExitCode);
        // Compares the whole output, so any extra line fails the test too.
        Assert.Equal(["Turnabout " + kept], game.Lines);
    }

    [Fact]
    public void The_icons_for_packaging_are_written_as_pictures_of_their_sizes()
    {
        var folder = Directory.CreateTempSubdirectory("turnabout-icons-").FullName;
        try
        {
            // With both display variables cleared, a display check made before the icons were
            // written would end in code 3.
            using var game = GameProcess.Start(["--write-icons", folder], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not exit:\n" + game.Transcript);
            Assert.Equal(0, game.ExitCode);
            foreach (var size in (int[])[32, 48, 64, 128, 256])
            {
                // A PNG's first chunk (IHDR) holds its width and height, big-endian, from byte 16.
                var png = File.ReadAllBytes(Path.Combine(folder, $"turnabout-{size}.png"));
                Assert.Equal((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
                // Width is the four bytes from 16 and height the four from 20; comparing them as a
                // pair shows both when one is wrong.
                Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
