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
    private readonly string _hint;
    private readonly ShapePicture _bar = ShapePicture.Rounded("replay-bar", 0.5f);
    private readonly ShapePicture _dot = ShapePicture.Disc("replay-dot");
    private readonly ShapePicture _contact = ShapePicture.Ring("replay-contact", 0.86f);
    private readonly HitReview? _review;
    private readonly FixedStepClock _clock = new(FixedStepClock.MaxStepsPerFrame * 4);
    private RunReplay _replay;
    private readonly IDisplayChoices? _display;
    private int _speed = 2;
    private string _banner = "";
    private int _bannerSecond = -1;
    private int _bannerSpeed = -1;
    private bool _bannerPaused;

    /// <summary>
    /// Shows <paramref name="record"/>; with a <paramref name="review"/>, only the seconds before its hit,
    /// at a quarter of the speed, with the contact circles, the fatal shot's path and the last escape.
    /// </summary>
    public Playback(RunRecord record, GameArt art, string title, KeyBindings bindings, HitReview? review = null, IDisplayChoices? display = null)
    {
        _record = record;
        // Named by the keys as they are bound now; the bindings cannot change while a replay is on show.
        _hint = $"{KeyNames.Name(bindings.Key(KeyAction.Reverse, 0))} pause · Right step · Up/Down speed · R restart · {KeyNames.Name(bindings.Key(KeyAction.Back, 0))} back";
        _art = art;
        _display = display;
        // Long file names are cut: the banner is one line.
        _title = title.Length > 22 ? string.Concat(title.AsSpan(0, 21), "…") : title;
        _replay = new RunReplay(record, art, display: display);
        _review = review;
        if (review is not null)
        {
            _speed = 0;
            Seek(review.FromStep);
        }
    }

    // The steps shown: the whole run, or the review's seconds up to the step after the hit.
    private int First => _review?.FromStep ?? 0;

    private int Last => _review is { } r ? Math.Min(r.HitStep + 1, _record.Steps) : _record.Steps;

    private bool AtEnd => _replay.Finished || _replay.Step >= Last;

    public Scene Scene => _replay.Scene;

    public RunReplay Replay => _replay;

    public bool Paused { get; private set; }

    public float Speed => Speeds[_speed];

    /// <summary>Runs the steps this frame holds at the playback's speed, after the player's keys and clicks.</summary>
    public void Frame(float realTime, in FrameInput input, HostKeys keys, float uiWidth, GameLog log)
    {
        if (keys.Reverse)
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
            Seek(First);
            log.Detail("replay: from the start");
        }
        if (input.PointerWentDown && input.PointerInside && TimelineAt(input.Pointer, uiWidth) is { } fraction)
        {
            Seek(First + (int)MathF.Round(fraction * (Last - 1 - First)));
            log.Detail(FormattableString.Invariant($"replay: to step {_replay.Step} of {_record.Steps}"));
        }

        if (Paused)
        {
            if (keys.StepForward && !AtEnd)
            {
                _replay.StepOnce();
                log.Detail(FormattableString.Invariant($"replay: stepped to {_replay.Step}"));
            }
            return;
        }
        var steps = _clock.Advance(realTime * Speed);
        for (var i = 0; i < steps && !AtEnd; i++)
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
        step = Math.Clamp(step, First, Last);
        if (step < _replay.Step)
            _replay = new RunReplay(_record, _art, display: _display);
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
        var span = Math.Max(Last - 1 - First, 1);
        var done = Math.Clamp((_replay.Step - First) / (float)span, 0f, 1f);
        list.AddShape(_bar, new Rgba(0.05f, 0.05f, 0.09f, 0.7f), new Vector2(uiWidth * 0.5f, LineY), new Vector2(width + 60f, 64f));
        list.AddShape(_bar, new Rgba(1f, 1f, 1f, 0.3f), new Vector2(uiWidth * 0.5f, LineY), new Vector2(width, 16f));
        if (done > 0f)
            list.AddShape(_bar, new Rgba(0.99f, 0.55f, 0.24f, 1f), new Vector2(LineMargin + (width * done * 0.5f), LineY), new Vector2(MathF.Max(width * done, 16f), 16f));
        if (_review?.LastEscapeStep is { } escape)
        {
            // The last moment a turn would still have saved the run, marked on the line.
            var at = Math.Clamp((escape - First) / (float)span, 0f, 1f);
            list.AddShape(_bar, _escape, new Vector2(LineMargin + (width * at), LineY), new Vector2(12f, 60f));
        }
        list.AddShape(_dot, Rgba.White, new Vector2(LineMargin + (width * done), LineY), new Vector2(40f, 40f));
        if (_review is not null)
            FillReview(list, uiWidth, uiHeight);
        list.AddShape(_bar, new Rgba(0.05f, 0.05f, 0.09f, 0.7f), new Vector2(uiWidth * 0.5f, LineY - 70f), new Vector2(uiWidth - 120f, 52f));
        list.AddCentredText(_hint, new Vector2(uiWidth * 0.5f, LineY - 70f), 32f, new Rgba(1f, 1f, 1f, 0.8f));
    }

    private static readonly Rgba _escape = new(0.3f, 0.85f, 0.45f, 1f);
    private static readonly Rgba _danger = new(1f, 0.3f, 0.3f, 1f);

    // The contact circles of the marker and every shot, and the path of the shot that hit.
    private void FillReview(RenderList list, float uiWidth, float uiHeight)
    {
        var review = _review!;
        var scene = _replay.Scene;
        var camera = scene.FindFirst<WorldView>();
        if (camera is null)
            return;
        var k = camera.UnitsPerWorldUnit;
        var marker = _replay.Marker;
        if (marker.Get<ContactSphere>() is { } sphere)
            list.AddShape(_contact, Rgba.White, camera.WorldToLayout(marker.WorldPosition, uiWidth, uiHeight), new Vector2(2f * sphere.WorldRadius * k));
        var shots = _replay.Shots;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (!shot.Exists || !shot.IsSelfShown || shot.Get<ContactSphere>() is not { } s)
                continue;
            list.AddShape(_contact, new Rgba(1f, 1f, 1f, 0.7f), camera.WorldToLayout(shot.WorldPosition, uiWidth, uiHeight), new Vector2(2f * s.WorldRadius * k));
        }

        // The fatal shot's path: dots from the launcher, through where it met the marker, a little beyond.
        var from = _replay.Launcher.WorldPosition;
        var to = review.ShotAt + (review.ShotVelocity * 0.15f);
        var length = Vector3.Distance(from, to);
        for (var d = 0f; d <= length; d += 0.18f)
        {
            var p = Vector3.Lerp(from, to, length > 0f ? d / length : 0f);
            list.AddShape(_dot, _danger.WithAlpha(0.8f), camera.WorldToLayout(p, uiWidth, uiHeight), new Vector2(10f, 10f));
        }
        list.AddShape(_contact, _danger, camera.WorldToLayout(review.ShotAt, uiWidth, uiHeight), new Vector2(2f * review.ShotRadius * k));

        var note = review.LastEscapeStep is { } escape
            ? _replay.Step <= escape ? "A turn now still escapes" : "Too late to escape"
            : "No escape: every way was hit";
        // Nearly opaque: the red and green words must read over the white ground as well as the dark.
        list.AddShape(_bar, new Rgba(0.05f, 0.05f, 0.09f, 0.92f), new Vector2(uiWidth * 0.5f, LineY + 90f), new Vector2(640f, 70f));
        list.AddCentredText(note, new Vector2(uiWidth * 0.5f, LineY + 90f), 44f, review.LastEscapeStep is { } e2 && _replay.Step <= e2 ? _escape : _danger, bold: true);
    }

    // Rebuilt only when a figure it shows changes: a frame of playback makes no strings otherwise.
    private string Banner()
    {
        var second = (int)(_replay.Step / (double)_record.StepsPerSecond);
        if (second == _bannerSecond && _speed == _bannerSpeed && Paused == _bannerPaused && !AtEnd)
            return _banner;
        _bannerSecond = second;
        _bannerSpeed = _speed;
        _bannerPaused = Paused;
        var total = (int)_record.Seconds;
        var state = _replay.Fault is not null ? "does not match its recording" : AtEnd ? "ended" : Paused ? "paused" : Speed.ToString("0.##", CultureInfo.InvariantCulture) + "\u00d7";
        if (_review is { } review)
        {
            var escape = review.EscapeSecondsBeforeHit is { } s ? string.Create(CultureInfo.InvariantCulture, $"last escape {s:0.00} s before the hit") : "no escape";
            _banner = $"What hit me · {escape} · {state}";
        }
        else
            _banner = string.Create(CultureInfo.InvariantCulture, $"Replay · {_title} · {second / 60}:{second % 60:00} / {total / 60}:{total % 60:00} · {state}");
        return _banner;
    }
}
