using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The frames, from the first to the window closing: each one reads the input, steps the scene, plays
/// its sound and draws it, and the host's own keys (fullscreen, mute) and pause are handled here.
/// </summary>
internal sealed class FrameLoop
{
    // How often a save that failed (a full disk, a file-size limit) is tried again, in real seconds.
    internal const float FlushSeconds = 5f;

    private readonly HostSession _session;
    private readonly IHostDriver? _driver;
    private readonly GameLog _log;
    private readonly Scene _scene;
    private readonly RaylibAudio _audio;
    private readonly FontShelf _fonts;
    private readonly Painter _painter;
    private readonly InputReader _input;
    private readonly RenderList _frame = new();
    private readonly HostLayer _layer = new();
    private readonly FocusPause _pause;
    private readonly FixedStepClock _clock = new();
    private readonly StepInputLatch _latch = new();
    private float _flushLeft = FlushSeconds;
    private bool _quit;
    private float _lastScale = -1f;
    private float _settleLeft;
    private int _errors;

    public FrameLoop(HostSession session, IHostDriver? driver)
    {
        _session = session;
        _driver = driver;
        _log = session.Log;
        _scene = session.Scene!;
        _audio = session.Audio!;
        _fonts = session.Fonts!;
        _painter = session.Painter!;
        _input = session.Input!;
        _pause = new FocusPause(_log, Raylib.IsWindowFocused());
    }

    /// <summary>Runs frames until the window is closed or the driver ends the run.</summary>
    public void Run(Stopwatch started)
    {
        _driver?.Started(_scene);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !_quit && !_session.CloseRequested)
        {
            Frame();
            frames++;
            if (frames == 1)
                _log.Detail(FormattableString.Invariant($"host: first frame {started.Elapsed.TotalMilliseconds:0} ms after start, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
            if (_driver?.Presented() == false)
                break;
        }
        var rate = frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        _driver?.Finished(new DrawnCounts(_frame.Count, _fonts.Loaded));
        _log.Detail(FormattableString.Invariant($"host: closing after {frames} frames, {rate:0.0} frames/s, {_errors + _scene.ErrorCount} errors"));
    }

    private void Frame()
    {
        var realTime = Raylib.GetFrameTime();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(w, h, _scene.UiWidth, _scene.UiHeight);
        if (box.Scale != _lastScale)
        {
            if (_lastScale > 0f)
                _fonts.Settling = true;
            _lastScale = box.Scale;
            _settleLeft = DesktopHost.SettleSeconds;
        }
        else if (_fonts.Settling && (_settleLeft -= realTime) <= 0f)
        {
            // The size has held still: the stand-in atlases would only be scaled, and blur, so make
            // the sizes now drawn afresh.
            _fonts.Settling = false;
            _fonts.Clear();
        }

        var input = _input.Read(box, _scene.UiWidth, _scene.UiHeight, out var keys);
        if (keys.ToggleFullscreen)
            ToggleFullscreen();
        if (keys.ToggleMute)
            ToggleMute();

        _layer.TakeNotices(_session.Notices, _scene.UiWidth, _scene.UiHeight, _log);
        Answer(_layer.Intercept(ref input));
        _pause.Update(ref input, keys, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        // Play waits while the player is asked whether to play without saving.
        var paused = _pause.Paused || _layer.Blocking;
        if ((_flushLeft -= realTime) <= 0f)
        {
            _flushLeft = FlushSeconds;
            _session.FlushSaves();
        }
        var t0 = Stopwatch.GetTimestamp();
        if (!paused)
        {
            _input.Report(in input, keys);
            if (realTime > 0.5f)
                _log.Detail(FormattableString.Invariant($"host: a {realTime:0.00} s frame is played as {DesktopHost.MaxFrameTime:0.00} s"));
            try
            {
                _driver?.Input(ref input);
                _latch.Add(input);
                // The game moves in steps of its own, as many as the time since the last frame holds:
                // the same taps give the same run at any display rate.
                var steps = _clock.Advance(_driver?.FrameTime(realTime) ?? realTime);
                for (var i = 0; i < steps; i++)
                    _scene.Step(FixedStepClock.Step, _latch.Take());
            }
            catch (Exception e)
            {
                // A fault in one handler must not take the window and the player's run down with it;
                // the save is written as it changes, so nothing is lost by carrying on.
                _errors++;
                _log.Write("host: error in a frame, carrying on: " + e);
            }
        }
        else
        {
            // The pause is not time owed, and what woke the game is not its input.
            _clock.Reset();
            _latch.Clear();
        }
        _audio.Paused = paused;
        _audio.Update();
        var shake = _session.Shake.Advance(MathF.Min(realTime, DesktopHost.MaxFrameTime)) * box.Scale;

        var t1 = Stopwatch.GetTimestamp();
        _scene.Render(_frame);
        _layer.Fill(_pause.Paused, realTime, _scene.UiWidth, _scene.UiHeight);
        var t2 = Stopwatch.GetTimestamp();

        _fonts.NextFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(DesktopHost.BarColour);
        var stage = box.ToWindow(Vector2.Zero);
        // The stage is cleared rather than filled: a clear costs the software renderer next to nothing,
        // where a full-window quad is rasterised at every multisample.
        Raylib.BeginScissorMode((int)MathF.Round(stage.X), (int)MathF.Round(stage.Y), (int)MathF.Round(_scene.UiWidth * box.Scale), (int)MathF.Round(_scene.UiHeight * box.Scale));
        Raylib.ClearBackground(DesktopHost.StageColour);
        Raylib.EndScissorMode();
        _painter.Begin(box, _scene.UiWidth, _scene.UiHeight, shake);
        _painter.Draw(_frame);
        _painter.Begin(box, _scene.UiWidth, _scene.UiHeight, Vector2.Zero);
        _painter.Draw(_layer.List);
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        if (paused && Raylib.IsWindowMinimized())
        {
            // Nobody sees a minimised window: a few frames a second keep it answering without the heat.
            Raylib.WaitTime(0.1);
        }
        _driver?.Timed(new FramePhases(t1 - t0, t2 - t1, t3 - t2, t4 - t3));
    }

    private void Answer(NoticeChoice choice)
    {
        switch (choice)
        {
            case NoticeChoice.Dismissed:
                _log.Detail("host: notice dismissed");
                break;
            case NoticeChoice.PlayWithoutSaving:
                _log.Write("save: playing without saving; nothing of this session is kept");
                break;
            case NoticeChoice.Quit:
                _log.Write("host: quitting, another game holds the data folder");
                _quit = true;
                break;
        }
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Detail(FormattableString.Invariant($"host: fullscreen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}"));
    }

    private void ToggleMute()
    {
        var muted = !_audio.Muted;
        // Remembered before it is heard: closing the window right after M keeps the choice.
        _session.Settings.SetMuted(muted);
        _audio.Muted = muted;
        _layer.Toast(muted ? "Sound off (M)" : "Sound on (M)");
    }
}
