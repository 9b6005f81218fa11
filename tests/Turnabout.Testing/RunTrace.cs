using System.Globalization;
using System.Text;
using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// A scripted session written down frame by frame: the menu, single-player runs with a continue taken
/// and one declined, a retry, the menu again, a match, and the gallery opened from the end panel. Each
/// frame gives the marker's progress and heading, the shots in the air, level, score, which panels are
/// up, the log lines it wrote and a digest of everything drawn. Two builds of the game that play alike
/// write the same text, so a change meant to leave play alone is checked by comparing the two.
/// </summary>
public sealed class RunTrace
{
    private readonly HeadlessGame _game;
    private readonly Autopilot _player;
    private readonly RenderList _drawn = new();
    private readonly StringBuilder _text = new();
    private int _logShown;

    private RunTrace(int seed)
    {
        _game = new HeadlessGame(seed: seed);
        _player = new Autopilot(_game.Scene);
    }

    /// <summary>The whole session's trace for one seed.</summary>
    public static string Record(int seed)
    {
        var trace = new RunTrace(seed);
        trace.Play();
        return trace._text.ToString();
    }

    private void Play()
    {
        Idle(30);
        Click("SinglePlayerButton");
        // Two runs played by the dodging player, the first continued through a video; then quick runs
        // with no taps, offers declined, until the seventh ends under an interstitial.
        var continued = false;
        for (var run = 1; run <= 7; run++)
        {
            var dodging = run <= 2;
            for (var offers = 0; ; offers++)
            {
                if (dodging)
                    PlayUntil(() => _game.OnOffer || _game.OnEndPanel, 90f);
                Until(() => _game.OnOffer || _game.OnEndPanel, 60f);
                if (!_game.OnOffer)
                    break;
                if (!continued)
                {
                    continued = true;
                    Click("WatchButton");
                    CloseAdWhenAllowed();
                    continue;
                }
                Click("NoThanksButton");
            }
            Idle(20);
            CloseAdWhenAllowed();
            if (run < 7)
                Click("RetryButton");
        }
        Click("MenuButton");
        Idle(20);
        Click("MultiplayerButton");
        PlayUntil(() => _game.OnEndPanel, 120f);
        Until(() => _game.OnEndPanel, 60f);
        Idle(20);
        Click("ShopButton");
        Idle(30);
        Click("CloseGallery");
        Idle(10);
    }

    private void CloseAdWhenAllowed()
    {
        Until(() => !_game.AdOnScreen || _game.StandIn!.CanClose, 10f);
        if (_game.AdOnScreen)
            Mark("close ad", _game.CloseAd);
    }

    private void Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step(default);
    }

    private void Until(Func<bool> done, float limit)
    {
        for (var t = 0f; t < limit && !done(); t += HeadlessGame.Frame)
            Step(default);
    }

    private void PlayUntil(Func<bool> done, float limit)
    {
        for (var t = 0f; t < limit && !done(); t += HeadlessGame.Frame)
            Step(_player.NextInput());
    }

    private void Click(string button) => Mark("click " + button, () => _game.Click(button));

    private void Mark(string what, Action step)
    {
        _text.Append("> ").AppendLine(what);
        step();
        Write();
    }

    private void Step(FrameInput input)
    {
        _game.Step(input);
        if (input.PressBegan)
            _text.AppendLine("> tap");
        Write();
    }

    private void Write()
    {
        var walker = _game.Walker;
        var game = _game.Game;
        var shots = 0;
        var shotDigest = new Digest();
        foreach (var root in _game.Scene.Roots)
        {
            if (!root.Exists || !root.IsShown || root.Get<Projectile>() is null)
                continue;
            shots++;
            shotDigest.Add(root.Position.X);
            shotDigest.Add(root.Position.Y);
        }
        _game.Scene.Render(_drawn);
        var drawn = new Digest();
        foreach (ref readonly var d in _drawn.Items)
            drawn.Add(d);

        _text.Append(CultureInfo.InvariantCulture, $"{_game.Frames} p={walker.GetProgress():R} {(walker.GoForward ? '+' : '-')}{(walker.CanMove ? "" : " still")}");
        _text.Append(CultureInfo.InvariantCulture, $" L{game.Level} S{game.GetScore()} shots={shots}:{shotDigest.Value:x16}");
        _text.Append(CultureInfo.InvariantCulture, $" {(game.IsPlaying ? "play" : "-")}{(_game.OnMenu ? " menu" : "")}{(_game.OnOffer ? " offer" : "")}{(_game.OnEndPanel ? " end" : "")}{(_game.InGallery ? " gallery" : "")}{(_game.AdOnScreen ? " ad" : "")}");
        _text.Append(CultureInfo.InvariantCulture, $" draw={_drawn.Count}:{drawn.Value:x16}").AppendLine();
        var lines = _game.Log.Lines;
        for (; _logShown < lines.Count; _logShown++)
            _text.Append("  log ").AppendLine(lines[_logShown]);
    }

    // FNV-1a over the exact bits: the same on every machine and in every process, unlike string hashes.
    private struct Digest
    {
        public ulong Value;

        public void Add(ulong bits)
        {
            if (Value == 0)
                Value = 14695981039346656037UL;
            for (var i = 0; i < 8; i++)
            {
                Value ^= (bits >> (8 * i)) & 0xFF;
                Value *= 1099511628211UL;
            }
        }

        public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

        public void Add(string? s)
        {
            Add((ulong)(s?.Length ?? -1));
            foreach (var c in s ?? "")
                Add(c);
        }

        public void Add(in DrawItem d)
        {
            Add((ulong)d.Kind);
            Add(d.Picture?.Name);
            Add(d.Color.R);
            Add(d.Color.G);
            Add(d.Color.B);
            Add(d.Color.A);
            Add(d.Centre.X);
            Add(d.Centre.Y);
            Add(d.Size.X);
            Add(d.Size.Y);
            Add(d.Rotation);
            Add((ulong)d.Fill);
            Add(d.FillAmount);
            Add(d.FillClockwise ? 1UL : 0UL);
            Add(d.FillOrigin);
            Add(d.Text);
            Add(d.FontSize);
            Add((ulong)d.Align);
            Add(d.Bold ? 1UL : 0UL);
            Add((ulong)d.Look);
        }
    }
}
