using System.Globalization;
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// A replay shown in the window in place of the game: its own scene stepped at a chosen speed, paused
/// or stepped one step at a time, restarted, or moved to any moment from the time line. The game
/// stands still underneath and takes up again where it was when the replay is closed.
/// </summary>
internal sealed class Playback
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    // The time line along the bottom of the stage, in layout units (y up).
    internal const float LineY = 120f;
    internal const float LineHalfHeight = 50f;
    internal const float LineMargin = 90f;

    private readonly RunRecord _record;
    private readonly GameArt _art;
    private readonly string _title;
    private readonly ShapePicture _bar = ShapePicture.Rounded("replay-bar", 0.5f);
    private readonly ShapePicture _dot = ShapePicture.Disc("replay-dot");
    private readonly FixedStepClock _clock = new(FixedStepClock.MaxStepsPerFrame * 4);
    private RunReplay _replay;
    private int _speed = 2;
    private string _banner = "";
    private int _bannerSecond = -1;
    private int _bannerSpeed = -1;
    private bool _bannerPaused;

    public Playback(RunRecord record, GameArt art, string title)
    {
        _record = record;
        _art = art;
        // Long file names are cut: the banner is one line.
        _title = title.Length > 22 ? string.Concat(title.AsSpan(0, 21), "…") : title;
        _replay = new RunReplay(record, art);
    }

    public Scene Scene => _replay.Scene;

    public RunReplay Replay => _replay;

    public bool Paused { get; private set; }

    public float Speed => Speeds[_speed];

    /// <summary>Runs the steps this frame holds at the playback's speed, after the player's keys and clicks.</summary>
    public void Frame(float realTime, in FrameInput input, HostKeys keys, float uiWidth, GameLog log)
    {
        if (keys.Space)
        {
            Paused = !Paused;
            _clock.Reset();
            log.Detail(Paused ? "replay: paused" : "replay: playing");
        }
        var speed = _speed;
        if (keys.Faster && _speed < Speeds.Length - 1)
            _speed++;
        if (keys.Slower && _speed > 0)
            _speed--;
        if (speed != _speed)
            log.Detail(FormattableString.Invariant($"replay: speed {Speed}"));
        if (keys.Restart)
        {
            Seek(0);
            log.Detail("replay: from the start");
        }
        if (input.PointerWentDown && input.PointerInside && TimelineAt(input.Pointer, uiWidth) is { } fraction)
        {
            Seek((int)MathF.Round(fraction * (_record.Steps - 1)));
            log.Detail(FormattableString.Invariant($"replay: to step {_replay.Step} of {_record.Steps}"));
        }

        if (Paused)
        {
            if (keys.StepForward)
            {
                _replay.StepOnce();
                log.Detail(FormattableString.Invariant($"replay: stepped to {_replay.Step}"));
            }
            return;
        }
        var steps = _clock.Advance(realTime * Speed);
        for (var i = 0; i < steps && !_replay.Finished; i++)
            _replay.StepOnce();
        if (_replay.Finished && _replay.Fault is { } fault && _bannerSecond != -2)
        {
            _bannerSecond = -2;
            log.Write("replay: " + fault);
        }
    }

    /// <summary>Plays the replay again from its start up to <paramref name="step"/>, or on from where it is.</summary>
    public void Seek(int step)
    {
        step = Math.Clamp(step, 0, _record.Steps);
        if (step < _replay.Step)
            _replay = new RunReplay(_record, _art);
        while (_replay.Step < step && !_replay.Finished)
            _replay.StepOnce();
        _clock.Reset();
    }

    /// <summary>The place along the time line under a point, 0 to 1; null off the line.</summary>
    public static float? TimelineAt(Vector2 point, float uiWidth)
    {
        if (MathF.Abs(point.Y - LineY) > LineHalfHeight || point.X < LineMargin - 20f || point.X > uiWidth - LineMargin + 20f)
            return null;
        return Math.Clamp((point.X - LineMargin) / (uiWidth - (2f * LineMargin)), 0f, 1f);
    }

    /// <summary>The banner that says this is a replay, its speed and place, and the time line.</summary>
    public void Fill(RenderList list, float uiWidth, float uiHeight)
    {
        var shown = Banner();
        list.AddShape(_bar, new Rgba(0.05f, 0.05f, 0.09f, 0.82f), new Vector2(uiWidth * 0.5f, uiHeight - 44f), new Vector2(uiWidth - 60f, 76f));
        list.AddCentredText(shown, new Vector2(uiWidth * 0.5f, uiHeight - 44f), 36f, Rgba.White, bold: true);

        var width = uiWidth - (2f * LineMargin);
        var done = _record.Steps <= 1 ? 1f : Math.Clamp(_replay.Step / (float)(_record.Steps - 1), 0f, 1f);
        list.AddShape(_bar, new Rgba(0.05f, 0.05f, 0.09f, 0.7f), new Vector2(uiWidth * 0.5f, LineY), new Vector2(width + 60f, 64f));
        list.AddShape(_bar, new Rgba(1f, 1f, 1f, 0.3f), new Vector2(uiWidth * 0.5f, LineY), new Vector2(width, 16f));
        if (done > 0f)
            list.AddShape(_bar, new Rgba(0.99f, 0.55f, 0.24f, 1f), new Vector2(LineMargin + (width * done * 0.5f), LineY), new Vector2(MathF.Max(width * done, 16f), 16f));
        list.AddShape(_dot, Rgba.White, new Vector2(LineMargin + (width * done), LineY), new Vector2(40f, 40f));
        list.AddCentredText("Space pause · Right step · Up/Down speed · R restart · Esc back", new Vector2(uiWidth * 0.5f, LineY - 70f), 32f, new Rgba(1f, 1f, 1f, 0.8f));
    }

    // Rebuilt only when a figure it shows changes: a frame of playback makes no strings otherwise.
    private string Banner()
    {
        var second = (int)(_replay.Step / (double)_record.StepsPerSecond);
        if (second == _bannerSecond && _speed == _bannerSpeed && Paused == _bannerPaused && !_replay.Finished)
            return _banner;
        _bannerSecond = second;
        _bannerSpeed = _speed;
        _bannerPaused = Paused;
        var total = (int)_record.Seconds;
        var state = _replay.Finished ? (_replay.Reproduced ? "ended" : "does not match its recording") : Paused ? "paused" : Speed.ToString("0.##", CultureInfo.InvariantCulture) + "\u00d7";
        _banner = string.Create(CultureInfo.InvariantCulture, $"Replay · {_title} · {second / 60}:{second % 60:00} / {total / 60}:{total % 60:00} · {state}");
        return _banner;
    }
}
