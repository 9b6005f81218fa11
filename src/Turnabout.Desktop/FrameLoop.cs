using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
    private Playback? _playback;
    private GhostRun? _ghost;
    private int _ghostRun = -1;
    private WorldView? _camera;
    private readonly ShapePicture _ghostDot = ShapePicture.Disc("ghost-marker");
    private GameManager? _game;
    private float _flushLeft = FlushSeconds;
    private bool _quit;
    private readonly IPad _pad;
    private readonly PadMapper _padMapper = new();
    private readonly PauseCard _pauseCard;
    private readonly SettingsCard _settingsCard;
    private readonly KeyBindingsCard _keysCard;
    private bool _padClear;
    private readonly PlayerSettings _settings;

    // The pulses of the screen shake seen so far, and the largest offset the painter was given since the last.
    private int _pulses;
    private float _shakeReach;
    private bool _shakeTold = true;
    private float _lastScale = -1f;

    // Frames without a new texture or atlas before the native heap is trimmed.
    internal const int TrimAfterFrames = 20;
    private int _trimIn;
    private FramePhases _phases;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    private bool _garbageCapped;
    private readonly GarbageCap _garbage = new();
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
        _pauseCard = new PauseCard(_log);
        _settings = session.Settings.Player;
        _settingsCard = new SettingsCard(_settings, _log);
        _keysCard = new KeyBindingsCard(session.Bindings, _settings, _log);
        _settingsCard.OpenKeys = _keysCard.Open;
        _layer.KeysCard = _keysCard;
        _pad = session.Options.ScriptedPad ? ScriptedPad.FromReader(Console.In, _log) : new RaylibPad();
        if (session.Options.ShotsPassThrough)
            _layer.Toast("Shots pass through: not saved");
    }

    /// <summary>Runs frames until the window is closed or the driver ends the run.</summary>
    public void Run(Stopwatch started)
    {
        _driver?.Started(_scene);
        // What was chosen last time holds from the first frame.
        ApplySettings();
        if (_session.Options.Replay is { } replay)
            WatchFile(replay);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !_quit && !_session.CloseRequested)
        {
            Frame();
            frames++;
            // Told first, so a benchmark's clock stops at the frame itself, not after what follows it.
            var goOn = _driver?.Presented() != false;
            if (frames == 1)
            {
                _log.Detail(FormattableString.Invariant($"host: first frame {started.Elapsed.TotalMilliseconds:0} ms after start (step {Ms(_phases.Step):0.0}, list {Ms(_phases.List):0.0}, draw {Ms(_phases.Draw):0.0}, present {Ms(_phases.Present):0.0} ms), window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
                // On this thread and after the window, never beside it on the worker; and once the
                // first frame is on the screen, which has no sound to wait for (a sound server can
                // take tens of milliseconds to answer). The menu's music, asked for already, begins.
                _audio.Open();
                // The art the first screen did not need, made on workers from now: the world
                // pictures one by one, each a texture on the frame after it is ready, and the sounds.
                _ = _session.Art!.MakeAhead();
            }
            if (!goOn)
                break;
        }
        var rate = frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        _driver?.Finished(new DrawnCounts(_frame.Count, _fonts.Loaded));
        _log.Detail(FormattableString.Invariant($"host: closing after {frames} frames, {rate:0.0} frames/s, {_errors + _scene.ErrorCount} errors, {_garbage.Collections} collections of play's garbage"));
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
            {
                _fonts.Settling = true;
                _log.Detail(FormattableString.Invariant($"host: window now {w}x{h}"));
            }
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
        ReadPad(ref input, ref keys, realTime);
        // The keys card, over the settings, takes the whole frame first: a key pressed to be bound
        // must not also mute or switch fullscreen, nor reach the settings below.
        if (_keysCard.IsOpen)
            _keysCard.Take(ref input, ref keys, _padClear, _scene.UiWidth, _scene.UiHeight);
        if (keys.ToggleFullscreen)
            ToggleFullscreen();
        if (keys.ToggleMute)
            ToggleMute();
        // A replay changes no setting of the game's: the ghost waits for the game itself.
        if (keys.ToggleGhost && _playback is null)
            ToggleGhost();

        _layer.TakeNotices(_session.Notices, _scene.UiWidth, _scene.UiHeight, _log);
        Answer(_layer.Intercept(ref input));
        var wasPaused = _pause.Paused;
        if (_settingsCard.IsOpen)
            SettingsCardInput(ref input, ref keys);
        else if (wasPaused)
            PauseCardInput(ref input, ref keys);
        _pause.Update(ref input, keys, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), realTime);
        if (_pause.Paused && !wasPaused)
            _pauseCard.Open(_scene.FindFirst<GameManager>() is { IsPlaying: true });
        // Play waits while the player is asked whether to play without saving, and behind the settings.
        var paused = _pause.Paused || _layer.Blocking || _settingsCard.IsOpen;
        if ((_flushLeft -= realTime) <= 0f)
        {
            _flushLeft = FlushSeconds;
            _session.SaveSoon();
        }
        var t0 = Stopwatch.GetTimestamp();
        if (_playback is not null)
        {
            // The game stands still under a replay; its clock must not owe it the time on return.
            _clock.Reset();
            _latch.Clear();
            if (input.BackPressed)
                CloseReplay();
            else if (!paused)
                _playback.Frame(realTime, in input, keys, _scene.UiWidth, _log);
        }
        else if (!paused)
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
                FollowGhost();
                TakeReplayRequest();
                TakeSettingsRequest();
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
        TakeDroppedFile();
        // The settings card keeps the sound going, so a volume is heard as it is changed.
        _audio.Paused = paused && !_settingsCard.IsOpen;
        _audio.Update();
        var shake = Shake(realTime) * box.Scale;

        var t1 = Stopwatch.GetTimestamp();
        (_playback?.Scene ?? _scene).Render(_frame);
        if (_playback is null)
            DrawGhost();
        _layer.Fill(_pause.Paused, _pauseCard, _settingsCard, _padMapper.InUse, realTime, _scene.UiWidth, _scene.UiHeight);
        _playback?.Fill(_layer.List, _scene.UiWidth, _scene.UiHeight);
        var t2 = Stopwatch.GetTimestamp();

        _fonts.NextFrame();
        Raylib.BeginDrawing();
        ColourClear.To(DesktopHost.BarColour);
        var stage = box.ToWindow(Vector2.Zero);
        // The stage is cleared rather than filled: a clear costs the software renderer next to nothing,
        // where a full-window quad is rasterised at every multisample.
        Raylib.BeginScissorMode((int)MathF.Round(stage.X), (int)MathF.Round(stage.Y), (int)MathF.Round(_scene.UiWidth * box.Scale), (int)MathF.Round(_scene.UiHeight * box.Scale));
        ColourClear.To(DesktopHost.StageColour);
        Raylib.EndScissorMode();
        _painter.Begin(box, _scene.UiWidth, _scene.UiHeight, shake);
        _painter.Draw(_frame);
        _painter.Begin(box, _scene.UiWidth, _scene.UiHeight, Vector2.Zero);
        _painter.Draw(_layer.List);
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        // The window library has just read its events (the last thing it does in a frame): the raw
        // button events are read at the same moment, so the next frame has both as of one instant.
        _session.RawClicks?.Pull();
        var t4 = Stopwatch.GetTimestamp();
        // After the frame is shown, so the first one is not kept waiting: the next picture another
        // screen will need becomes a texture now, not on the frame that first shows it.
        if (_painter.PrepareNext() | _fonts.MadeOne)
            _trimIn = TrimAfterFrames;
        else if (!_garbageCapped && _painter.Waiting == 0)
        {
            // Every picture is a texture: start-up is over, and play's own garbage is counted from here.
            _garbageCapped = true;
            _garbage.Start();
            _log.Detail(FormattableString.Invariant($"host: pictures all made, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB"));
        }
        else if (_trimIn > 0 && --_trimIn == 0)
        {
            // A burst of textures and atlases is over: the buffers they went through are given back.
            HeapTrim.Now();
        }
        _garbage.Frame();
        if (paused && Raylib.IsWindowMinimized())
        {
            // Nobody sees a minimised window: a few frames a second keep it answering without the heat.
            Raylib.WaitTime(0.1);
        }
        _phases = new FramePhases(t1 - t0, t2 - t1, t3 - t2, t4 - t3);
        _driver?.Timed(_phases);
    }

    // The best single-player run, stepped beside the live one from its first step, when G has it on.
    private void FollowGhost()
    {
        var recorder = _session.Recorder;
        if (recorder is null || !recorder.Recording || recorder.Mode != RunMode.SinglePlayer || !_session.Settings.Ghost)
        {
            if (recorder is null || !recorder.Recording)
                _ghost = null;
            return;
        }
        if (_ghostRun != recorder.RunsBegun)
        {
            _ghostRun = recorder.RunsBegun;
            _ghost = null;
            if (_session.Shelf?.Best(RunMode.SinglePlayer) is { } best)
            {
                try
                {
                    ReplayFile.CheckGameVersion(best);
                    _ghost = new GhostRun(best, _session.Art);
                    _log.Detail(FormattableString.Invariant($"ghost: following the best run, {best.Steps} steps to level {best.Level}"));
                }
                catch (ReplayFault fault)
                {
                    _log.Detail("ghost: none, " + fault.Message);
                }
            }
        }
        if (_ghost is null)
            return;
        _ghost.Follow(recorder.Steps);
        _game ??= _scene.FindFirst<GameManager>();
        if (_game is not null && _game.Node.Exists && _ghost.Passes(_game.Level))
        {
            AudioManager.Instance?.ExtraLife();
            _layer.Toast("Past your best run!");
            _log.Detail(FormattableString.Invariant($"ghost: passed the best run's level {_ghost.Best.Level}"));
        }
    }

    private void DrawGhost()
    {
        if (_ghost is not { Running: true } ghost || !_session.Settings.Ghost)
            return;
        if (_camera is null || !_camera.Node.Exists)
            _camera = _scene.FindFirst<WorldView>();
        if (_camera is not { } camera)
            return;
        var at = camera.WorldToLayout(ghost.Marker, _scene.UiWidth, _scene.UiHeight);
        _frame.AddShape(_ghostDot, new Rgba(1f, 1f, 1f, 0.35f), at, new Vector2(ShapeBank.MarkerSize * 0.8f * camera.UnitsPerWorldUnit));
    }

    private void ToggleGhost()
    {
        var on = !_session.Settings.Ghost;
        _session.Settings.SetGhost(on);
        if (!on)
            _ghost = null;
        _ghostRun = -1;
        _layer.Toast(on ? "Ghost on (G)" : "Ghost off (G)");
        _log.Detail(on ? "ghost: on" : "ghost: off");
    }

    // "Watch" on the end panel and "Best run" on the menu ask the window for a replay.
    private void TakeReplayRequest()
    {
        if (_game is null || !_game.Node.Exists)
            _game = _scene.FindFirst<GameManager>();
        if (_game is null || _game.ReplayWanted == ReplayRequest.None)
            return;
        var wanted = _game.ReplayWanted;
        _game.ReplayWanted = ReplayRequest.None;
        if (wanted == ReplayRequest.KeptRun)
        {
            WatchKept(_game.ReplayFileWanted ?? "", _game.ReplayTitleWanted ?? "a kept run");
            return;
        }
        if (wanted is ReplayRequest.LastRun or ReplayRequest.WhatHitMe)
        {
            if (_session.Recorder?.Last is not { } last)
                _layer.Toast("No run to watch yet");
            else if (wanted == ReplayRequest.LastRun)
                Watch(last, "your last run", null);
            else if (HitReview.Of(last, _session.Art) is { } review)
                Watch(last, "what hit you", null, review);
            else
                _layer.Toast("That run ended on the clock");
            return;
        }
        var shelf = _session.Shelf;
        var best = shelf?.Best(RunMode.SinglePlayer) ?? shelf?.Best(RunMode.Multiplayer);
        if (best is null)
            _layer.Toast("No best run kept yet");
        else
            Watch(best, "your best run", shelf!.BestPath(best.Start.Mode));
    }

    // A run from the list of the last runs: its file may have been pruned or damaged since the list
    // was made, and then its row says so and the game stays on the list.
    private void WatchKept(string file, string title)
    {
        var path = _session.Shelf?.PathOf(file);
        if (path is null || !File.Exists(path))
        {
            _log.Write("replay: " + file + " is no longer kept");
            _scene.FindFirst<UI_RunHistory>()?.CannotPlay(file, "Gone", UI_RunHistory.GoneWords);
            return;
        }
        RunRecord record;
        try
        {
            record = ReplayFile.Load(path);
            ReplayFile.CheckGameVersion(record, path);
        }
        catch (ReplayFault fault)
        {
            Refuse(fault, path);
            _scene.FindFirst<UI_RunHistory>()?.CannotPlay(file, "Damaged", UI_RunHistory.DamagedWords);
            return;
        }
        Watch(record, title, path);
    }

    // A replay file dropped on the window plays at once; a bad one is named, and the game stays as it was.
    private unsafe void TakeDroppedFile()
    {
        if (!Raylib.IsFileDropped())
            return;
        var files = Raylib.LoadDroppedFiles();
        var path = files.Count > 0 ? Marshal.PtrToStringUTF8((nint)files.Paths[0]) : null;
        Raylib.UnloadDroppedFiles(files);
        if (path is not null)
            WatchFile(path);
    }

    private void WatchFile(string path)
    {
        try
        {
            Watch(ReplayFile.Load(path), Path.GetFileName(path), path);
        }
        catch (ReplayFault fault)
        {
            Refuse(fault, path);
        }
    }

    private void Watch(RunRecord record, string title, string? path, HitReview? review = null)
    {
        try
        {
            ReplayFile.CheckGameVersion(record, path);
        }
        catch (ReplayFault fault)
        {
            Refuse(fault, path);
            return;
        }
        // Shown as the player has the display set; played the same whatever it is.
        _playback = new Playback(record, _session.Art!, title, _session.Bindings, review, _settings);
        _log.Detail(FormattableString.Invariant($"replay: watching {title}, {record.Steps} steps, score {record.Score}"));
    }

    private void Refuse(ReplayFault fault, string? path)
    {
        _log.Write("replay: not played: " + fault.Message);
        _session.Notices.Post(new StorageNotice("This replay cannot be played", fault.Message, path ?? ""));
    }

    private void CloseReplay()
    {
        _playback = null;
        _log.Detail("replay: closed");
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

    // The card's buttons take their presses; leaving for the menu ends the run, which the game keeps as left.
    private void PauseCardInput(ref FrameInput input, ref HostKeys keys)
    {
        var choice = _pauseCard.Take(ref input, ref keys, _scene.UiWidth, _scene.UiHeight);
        if (choice == PauseChoice.None)
            return;
        if (choice == PauseChoice.Settings)
        {
            // Over the pause: closing the settings comes back to the pause card.
            _settingsCard.Open("pause card");
            input = default;
            keys.AnyKey = false;
            return;
        }
        _pause.Resume(input);
        if (choice == PauseChoice.Menu)
            _scene.FindFirst<GameManager>()?.QuitToMenu();
        input = default;
        keys.AnyKey = false;
    }

    // The menu's Settings button asks the window for the card, as Watch asks for a replay.
    private void TakeSettingsRequest()
    {
        if (_game is null || !_game.Node.Exists)
            _game = _scene.FindFirst<GameManager>();
        if (_game is not { SettingsWanted: true })
            return;
        _game.SettingsWanted = false;
        _settingsCard.Open("menu");
    }

    private void SettingsCardInput(ref FrameInput input, ref HostKeys keys)
    {
        switch (_settingsCard.Take(ref input, ref keys, _scene.UiWidth, _scene.UiHeight))
        {
            case SettingsEffect.Changed:
                ApplySettings();
                // The scene stands still behind the card, but what it looks like changes now.
                _scene.FindFirst<GameManager>()?.ShowDisplayChoices();
                break;
            case SettingsEffect.ResetProgress:
                ResetProgress();
                break;
        }
    }

    // The saved progress back to the start and the game to its menu; a run under the pause ends as left first.
    private void ResetProgress()
    {
        _settingsCard.Close();
        if (_pause.Paused)
            _pause.Resume(default);
        _scene.FindFirst<GameManager>()?.ResetProgress();
        _session.Progress?.SaveSoon();
        _layer.Toast("Progress reset");
        _log.Write("save: progress reset to the start; statistics and replays kept");
    }

    /// <summary>Brings the sound, the window and the ghost in line with the settings, after a change or at the start.</summary>
    private void ApplySettings()
    {
        if (_audio.Muted != _settings.Muted)
            _audio.Muted = _settings.Muted;
        _audio.SetVolumes(_settings.MusicVolume, _settings.EffectsVolume);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != _settings.Fullscreen)
            SwitchFullscreen();
        if (!_settings.Ghost)
        {
            _ghost = null;
            _ghostRun = -1;
        }
    }

    // The shake's offset this frame: none at all while the player has it off. Each pulse's largest offset
    // is written down once it has settled, which is how a test sees what the painter was given.
    private Vector2 Shake(float realTime)
    {
        var offset = _session.Shake.Advance(MathF.Min(realTime, DesktopHost.MaxFrameTime));
        if (!_settings.ScreenShake)
            offset = Vector2.Zero;
        if (_session.Shake.Pulses != _pulses)
        {
            _pulses = _session.Shake.Pulses;
            _shakeReach = 0f;
            _shakeTold = false;
        }
        _shakeReach = MathF.Max(_shakeReach, offset.Length());
        if (!_shakeTold && !_session.Shake.Shaking)
        {
            _shakeTold = true;
            _log.Detail(FormattableString.Invariant($"shake: the stage moved by up to {_shakeReach:0.0} units{(_settings.ScreenShake ? "" : " (shake off)")}"));
        }
        return offset;
    }

    // The pad's presses join the keyboard's and the mouse's; whichever was used last decides the hints.
    private void ReadPad(ref FrameInput input, ref HostKeys keys, float realTime)
    {
        if (keys.MouseOrKeyboard)
            _padMapper.OtherInputUsed();
        var pad = _padMapper.Map(_pad.Read(), realTime);
        if (pad.Plugged)
            _log.Write("pad: " + _pad.Name + " plugged in");
        if (pad.Unplugged)
            _log.Write("pad: unplugged");
        PadMapper.Apply(in pad, ref input);
        keys.AnyKey |= pad.Any;
        keys.Pause |= pad.Pause;
        keys.Left |= pad.Left;
        keys.Right |= pad.Right;
        _padClear = pad.Clear;
        input.PadInUse = _padMapper.InUse;
    }

    private void ToggleFullscreen()
    {
        _settings.SetFullscreen(!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        SwitchFullscreen();
    }

    private void SwitchFullscreen()
    {
        _pause.Toggled();
        Raylib.ToggleBorderlessWindowed();
        _log.Detail(FormattableString.Invariant($"host: fullscreen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}"));
    }

    private void ToggleMute()
    {
        var muted = !_audio.Muted;
        // Remembered before it is heard: closing the window right after M keeps the choice.
        _session.Settings.SetMuted(muted);
        _audio.Muted = muted;
        // Named by the key as bound now; made only on the key's press.
        var key = KeyNames.Name(_session.Bindings.Key(KeyAction.Mute, 0));
        _layer.Toast(muted ? $"Sound off ({key})" : $"Sound on ({key})");
    }
}
