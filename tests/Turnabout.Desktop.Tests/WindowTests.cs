using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>The real window: what it shows and how it answers the mouse and the keyboard.</summary>
public sealed class WindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The host's letterbox bars, exactly.
    private static readonly (byte R, byte G, byte B) Bar = (6, 6, 9);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-window-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private (GameProcess Game, string Window) Start(params string[] extra)
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--data-dir", _data, .. extra], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        return (_game, screen.FindWindow("Turnabout", Patience));
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 700, 900 },  // wider than portrait: bars left and right
        { 400, 1000 }, // taller: bars above and below
        { 540, 960 },  // exactly portrait: no bars
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_portrait_stage_is_letterboxed_into_any_window(int width, int height)
    {
        var (_, window) = Start("--size", $"{width}x{height}");
        var g = screen.Geometry(window);
        Assert.Equal((width, height), (g.Width, g.Height));

        var stage = StageFit.Of(width, height);
        var (stageW, stageH, left, top) = (stage.Width, stage.Height, stage.Left, stage.Top);
        Waiting.Pause(200);
        var shot = screen.Capture();

        // Just inside each edge of the stage is the game; just outside (where there is room) is a bar.
        var inside = new[] { (left + 3, height / 2.0), (left + stageW - 4, height / 2.0), (width / 2.0, top + 3), (width / 2.0, top + stageH - 4) };
        foreach (var (x, y) in inside)
            Assert.NotEqual(Bar, shot.At(g.X + (int)x, g.Y + (int)y));
        if (left >= 4)
        {
            Assert.Equal(Bar, shot.At(g.X + (int)(left / 2), g.Y + (height / 2)));
            Assert.Equal(Bar, shot.At(g.X + width - 1 - (int)(left / 2), g.Y + (height / 2)));
        }
        if (top >= 4)
        {
            Assert.Equal(Bar, shot.At(g.X + (width / 2), g.Y + (int)(top / 2)));
            Assert.Equal(Bar, shot.At(g.X + (width / 2), g.Y + height - 1 - (int)(top / 2)));
        }
    }

    [Fact]
    public void Esc_is_the_back_key_and_never_closes_the_window()
    {
        var (game, window) = Start();
        var from = game.Lines.Count;
        screen.Key(window, "Escape");
        game.WaitFor("^input: back$", Patience, from);
        Waiting.Pause(300);
        Assert.False(game.HasExited, "Esc closed the game:\n" + game.Transcript);
        Assert.NotEmpty(screen.Run("xdotool", "search", "--name", "^Turnabout$").Trim());
    }

    [Fact]
    public void A_click_inside_the_stage_lands_at_its_layout_point()
    {
        // 700 x 900: scale 0.46875, the stage starts 96.9 px from the left.
        var (game, window) = Start("--size", "700x900");
        var from = game.Lines.Count;
        screen.Click(window, 97 + 253, 450);
        var down = game.WaitFor(@"^input: pointer down (-?\d+) (-?\d+)$", Patience, from);
        var x = int.Parse(down.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var y = int.Parse(down.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(x, 538, 544);
        Assert.InRange(y, 957, 963);
        game.WaitFor("^input: press$", Patience, from);
    }

    [Theory]
    [InlineData(0)]  // down and up between two frames: the button's state never shows it
    [InlineData(60)] // a held press, seen over several frames
    public void Every_click_counts_as_one_press_however_short(int holdMs)
    {
        var (game, window) = Start();
        var from = game.Lines.Count;
        const int clicks = 5;
        void ClickInside()
        {
            screen.Run("xdotool", "mousemove", "--window", window, "270", "700");
            if (holdMs == 0)
                screen.Run("xdotool", "click", "1");
            else
                screen.Click(window, 270, 700, holdMs);
        }
        for (var i = 0; i < clicks; i++)
        {
            ClickInside();
            Waiting.Pause(150);
        }
        // A loaded machine's frames may come slower than the clicks: they are told one a frame, in order.
        Waiting.Until(() => game.Count("^input: press$", from) >= clicks, Patience);
        Assert.Equal(clicks, game.Count("^input: press$", from));

        // A click outside the window is not the game's. Clicks are told in order, so once the one made
        // inside after it is told, the outside one has been passed over, or told as the one before.
        screen.Run("xdotool", "mousemove", "2", "2", "click", "1");
        ClickInside();
        Waiting.Until(() => game.Count("^input: press$", from) > clicks, Patience);
        Assert.Equal(clicks + 1, game.Count("^input: press$", from));
        Assert.Equal(0, game.Count("^input: pointer down .* outside$", from));
    }
}
