using Turnabout.Platform;

/// <summary>
/// Watches a scene's steps and writes down each run played in it: where it began, the step of every tap,
/// click and ad event, and the chained hash of every step, so that <see cref="RunReplay"/> can play it
/// again. It keeps its buffers from run to run, so a step of play allocates nothing.
/// </summary>
public sealed class RunRecorder : IStepObserver
{
    // The saved values a run reads; the world picture is kept apart.
    private static readonly string[] SavedKeys =
    [
        GameManager.HighScoreKey,
        GameManager.RoundsClearedKey,
        GameManager.AdsWatchedKey,
        MultiplayerController.WinsKey,
        MultiplayerController.BestRankKey,
    ];

    private readonly int _stepsPerSecond;
    private readonly List<string> _buttons = [];
    private GameManager? _game;
    private RunEvent[] _events = new RunEvent[1024];
    private int _eventCount;
    private uint[] _checkpoints = new uint[1024];
    private int _checkpointCount;

    // What happened in the step under way before a run began in it (ad events in its posted work).
    private readonly RunEvent[] _early = new RunEvent[16];
    private int _earlyCount;

    // Taken before every step: what a run that begins in that step inherits.
    private SeedState _seed;
    private bool _forward;
    private float _launcherCount;
    private float _matchClock;
    private float _matchLimit;
    private int _attempts;
    private bool _waitingForAd;

    private RunStart? _start;
    private int _step;
    private ulong _chain;
    private bool _overlay;

    public RunRecorder(int stepsPerSecond = FixedStepClock.StepsPerSecond) => _stepsPerSecond = stepsPerSecond;

    /// <summary>Told of each run as its end panel comes up.</summary>
    public Action<RunRecord>? Finished { get; set; }

    /// <summary>The last run finished, if any.</summary>
    public RunRecord? Last { get; private set; }

    /// <summary>Whether a run is being written down now.</summary>
    public bool Recording => _start is not null;

    /// <summary>The mode of the run under way; null between runs.</summary>
    public RunMode? Mode => _start?.Mode;

    /// <summary>Steps of the run under way so far.</summary>
    public int Steps => _start is null ? 0 : _step;

    /// <summary>Runs begun since the recorder was made; each run's number tells it from the one before.</summary>
    public int RunsBegun { get; private set; }

    /// <summary>When set, the hash of every step of the run under way is added here (for tests).</summary>
    public List<ulong>? StepHashes { get; set; }

    public void BeforeStep(Scene scene)
    {
        _earlyCount = 0;
        var game = Game(scene);
        if (game is null)
            return;
        _seed = scene.Random is SeededRandom random ? random.Save() : default;
        _forward = game._playerSplineWalker.GoForward;
        _launcherCount = game._projectileGenerator.SinceLastShot;
        _matchClock = game._multiplayerController.Elapsed;
        _matchLimit = game._multiplayerController.TimeToComplete;
        _attempts = game.AttemptsSoFar;
        _waitingForAd = game._UI_Ad.Get<UI_WatchAd>()?.IsWaitingForAd ?? false;
    }

    public void AfterStep(Scene scene)
    {
        var game = Game(scene);
        if (game is null)
        {
            _start = null;
            return;
        }
        var frame = scene.FrameNumber;
        if (game.RunStartedInFrame == frame)
            Begin(scene, game);
        else if (_start is not null && game.RunAbandonedInFrame == frame)
            _start = null;
        if (_start is null)
            return;

        // The first step's press was the click that began the run.
        if (_step > 0)
        {
            if (scene.Input.PressBegan && !scene.Ui.PressTaken)
                Add(RunEventKind.Tap, 0);
            var clicked = scene.Ui.ClickedThisFrame;
            for (var i = 0; i < clicked.Count; i++)
                Add(RunEventKind.Click, ButtonIndex(clicked[i]));
        }
        if (scene.OverlayCaptured != _overlay)
        {
            _overlay = scene.OverlayCaptured;
            Add(_overlay ? RunEventKind.OverlayOn : RunEventKind.OverlayOff, 0);
        }

        var hash = RunHash.Of(game);
        StepHashes?.Add(hash);
        _chain = RunHash.Chain(_chain, hash);
        if (_step % RunRecord.CheckpointEvery == 0)
            Keep(ref _checkpoints, ref _checkpointCount, (uint)_chain);
        _step++;

        if (game.RunEndedInFrame == frame)
            Finish(game);
    }

    /// <summary>Notes what the ad service told the game or answered it, at the step under way.</summary>
    internal void NoteAd(RunEventKind kind, int data)
    {
        if (_start is not null)
            Add(kind, data);
        else if (_earlyCount < _early.Length)
            _early[_earlyCount++] = new RunEvent(0, kind, data);
    }

    private void Begin(Scene scene, GameManager game)
    {
        var saved = new List<SavedValue>(SavedKeys.Length);
        foreach (var key in SavedKeys)
        {
            if (scene.Saved.Contains(key))
                saved.Add(new SavedValue(key, scene.Saved.Read(key, 0)));
        }
        _start = new RunStart(
            game.IsMultiplayerRun ? RunMode.Multiplayer : RunMode.SinglePlayer,
            _seed,
            scene.Saved.Read(GameManager.WorldIconKey, 0),
            saved,
            _forward,
            _launcherCount,
            _matchClock,
            _matchLimit,
            _attempts,
            _waitingForAd);
        RunsBegun++;
        _buttons.Clear();
        _eventCount = 0;
        _checkpointCount = 0;
        _step = 0;
        _chain = 0;
        _overlay = false;
        StepHashes?.Clear();
        // Ad events that came in this step's posted work, before the click, belong to the run's first step.
        for (var i = 0; i < _earlyCount; i++)
            Add(_early[i].Kind, _early[i].Data);
    }

    private void Finish(GameManager game)
    {
        var record = new RunRecord(
            RunRecord.CurrentGameVersion,
            _stepsPerSecond,
            _start!,
            [.. _buttons],
            _events.AsSpan(0, _eventCount).ToArray(),
            _step,
            game.GetScore(),
            game.Level,
            _chain,
            _checkpoints.AsSpan(0, _checkpointCount).ToArray());
        _start = null;
        Last = record;
        Finished?.Invoke(record);
    }

    private void Add(RunEventKind kind, int data)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new RunEvent(_step, kind, data);
    }

    private static void Keep(ref uint[] into, ref int count, uint value)
    {
        if (count == into.Length)
            Array.Resize(ref into, into.Length * 2);
        into[count++] = value;
    }

    private int ButtonIndex(UiButton button)
    {
        var path = ButtonPath(button.Node);
        var at = _buttons.IndexOf(path);
        if (at >= 0)
            return at;
        _buttons.Add(path);
        return _buttons.Count - 1;
    }

    /// <summary>A button's object named from the top of the scene down, "/" between names: the same in every build of the scene.</summary>
    internal static string ButtonPath(SceneObject node)
    {
        var path = node.Name;
        for (var o = node.Parent; o is not null; o = o.Parent)
            path = o.Name + "/" + path;
        return path;
    }

    private GameManager? Game(Scene scene)
    {
        if (_game is null || !_game.Node.Exists)
        {
            _game = scene.FindFirst<GameManager>();
            // A load mid-run takes the run with it.
            _start = null;
        }
        return _game;
    }
}
