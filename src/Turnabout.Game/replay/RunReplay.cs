using Turnabout.Platform;

/// <summary>
/// Plays a recorded run again in a scene of its own: the same start, the same taps, clicks and ad
/// events at the same steps. It saves nothing (its store is in memory and starts from the recorded
/// values), shows and asks for no ad, and says whether each step came out as recorded.
/// </summary>
public sealed class RunReplay : IStepObserver
{
    private readonly RunRecord _record;
    private readonly ReplayAds _ads;
    private readonly SeededRandom _random;
    private readonly UiButton?[] _buttons;
    private readonly AudioManager? _cues;
    private GameManager _game = null!;
    private int _next;
    private int _nextAnswer;
    private ulong _chain;
    private int _checkpoint;

    /// <summary>
    /// Builds the replay's own game; the art may be shared with a game already running, and it is shown
    /// with the player's display choices, which change how it looks and never what is played.
    /// </summary>
    public RunReplay(RunRecord record, GameArt? art = null, GameTuning? tuning = null, IAudioOutput? audio = null, GameLog? log = null, IDisplayChoices? display = null)
    {
        _record = record;
        _ads = new ReplayAds(this);
        _random = new SeededRandom(1);
        _buttons = new UiButton?[record.Buttons.Count];
        var saved = new MemorySavedIntegers();
        foreach (var v in record.Start.Saved)
            saved.Write(v.Key, v.Value);
        saved.Write(GameManager.WorldIconKey, record.Start.World);

        // The sound cues are reached through one instance per thread; the replay's own must not take
        // the place of the game's that may be running beside it.
        var outer = AudioManager.Instance;
        try
        {
            Scene = TurnaboutGame.Create(new SceneServices
            {
                Random = _random,
                Saved = saved,
                Log = log ?? new GameLog(keep: false),
                Audio = audio ?? new SilentAudio(),
                Ads = _ads,
                Display = display ?? PlayerSettings.Defaults(),
            }, art, tuning).Scene;
            Scene.Overlay = _ads;
            _cues = AudioManager.Instance;
        }
        finally
        {
            AudioManager.Instance = outer;
        }
        Scene.Observer = this;
        _game = Scene.FindFirst<GameManager>() ?? throw new InvalidOperationException("The replay's scene has no game controller.");
    }

    public Scene Scene { get; }

    public RunRecord Record => _record;

    /// <summary>Steps played so far; the run is over when this reaches the record's step count.</summary>
    public int Step { get; private set; }

    public bool Finished => Step >= _record.Steps;

    /// <summary>The hash of the last step played.</summary>
    public ulong LastHash { get; private set; }

    /// <summary>The first thing that came out otherwise than recorded, if anything did.</summary>
    public string? Fault { get; private set; }

    /// <summary>The step at which <see cref="Fault"/> was found.</summary>
    public int FaultStep { get; private set; } = -1;

    public GameManager Game => _game;

    /// <summary>The replay's marker, its launcher and the launcher's listed shots (spares included), for drawing over the play.</summary>
    public SceneObject Marker => _game._playerSplineWalker.Node;

    public SceneObject Launcher => _game._projectileGenerator.Node;

    public IReadOnlyList<SceneObject> Shots => _game._projectileGenerator.Shots;

    /// <summary>Played to the end, ending where the record ends, with its score and its hash.</summary>
    public bool Reproduced => Finished && Fault is null && _chain == _record.FinalHash && _game.GetScore() == _record.Score;

    /// <summary>Plays the next step.</summary>
    public void StepOnce()
    {
        if (Finished)
            return;
        var outer = AudioManager.Instance;
        AudioManager.Instance = _cues!;
        try
        {
            if (Step == 0)
                PrepareStart();
            var input = Step == 0 ? ClickOn(StartButton()) : default;
            for (; _next < _record.Events.Count && _record.Events[_next].Step == Step; _next++)
            {
                var e = _record.Events[_next];
                switch (e.Kind)
                {
                    case RunEventKind.Tap:
                        input.PressBegan = true;
                        break;
                    case RunEventKind.Click:
                        input = ClickOn(Button(e.Data));
                        break;
                    case RunEventKind.Ad:
                        var what = (AdEvent)e.Data;
                        Scene.Post(() => _ads.Tell(what));
                        break;
                    case RunEventKind.OverlayOn:
                        _ads.Covering = true;
                        break;
                    case RunEventKind.OverlayOff:
                        _ads.Covering = false;
                        break;
                }
            }
            Scene.Step(1f / _record.StepsPerSecond, input);
        }
        finally
        {
            AudioManager.Instance = outer;
        }
    }

    /// <summary>Plays every step left.</summary>
    public void RunToEnd()
    {
        while (!Finished)
            StepOnce();
    }

    void IStepObserver.BeforeStep(Scene scene) { }

    void IStepObserver.AfterStep(Scene scene)
    {
        LastHash = RunHash.Of(_game);
        _chain = RunHash.Chain(_chain, LastHash);
        if (Step % RunRecord.CheckpointEvery == 0 && Fault is null)
        {
            if (_checkpoint < _record.Checkpoints.Count && _record.Checkpoints[_checkpoint] != (uint)_chain)
                Diverge($"the play differs from the recording by step {Step} ({Step / (double)_record.StepsPerSecond:0.00} s)");
            _checkpoint++;
        }
        var ended = _game.RunEndedInFrame == scene.FrameNumber;
        var last = Step == _record.Steps - 1;
        if (ended && !last)
            Diverge($"the run ended at step {Step}, before the recorded end at step {_record.Steps - 1}");
        else if (last && !ended)
            Diverge($"the run had not ended by its recorded last step, {Step}");
        Step++;
        if (ended)
            Step = _record.Steps;
    }

    /// <summary>The recorded answer to the game's question at this step; no answer recorded is a no, and a fault.</summary>
    internal bool Answer(AdEvent question)
    {
        var events = _record.Events;
        for (var i = _nextAnswer; i < events.Count && events[i].Step <= Step; i++)
        {
            var e = events[i];
            if (e.Kind != RunEventKind.AdAnswer || (e.Data & ~1) != (int)question)
                continue;
            if (e.Step < Step)
                break;
            _nextAnswer = i + 1;
            return (e.Data & 1) == 1;
        }
        Diverge($"the game asked the ad service something at step {Step} that the recording does not answer");
        return false;
    }

    private void Diverge(string fault)
    {
        if (Fault is not null)
            return;
        Fault = fault;
        FaultStep = Step;
    }

    // The state an earlier run of the same visit left, then the random source's state at the click.
    private void PrepareStart()
    {
        var start = _record.Start;
        _game._playerSplineWalker.GoForward = start.GoingForward;
        _game._projectileGenerator.SinceLastShot = start.LauncherCount;
        _game._multiplayerController.Elapsed = start.MatchClock;
        _game._multiplayerController.TimeToComplete = start.MatchLimit;
        _game.AttemptsSoFar = start.Attempts;
        if (_game._UI_Ad.Get<UI_WatchAd>() is { } offer)
            offer.IsWaitingForAd = start.WaitingForAd;
        if (!start.Seed.IsZero)
            _random.Restore(start.Seed);
    }

    private UiButton? StartButton() =>
        FindButton(_record.Start.Mode == RunMode.Multiplayer ? "MultiplayerButton" : "SinglePlayerButton");

    private UiButton? Button(int index)
    {
        if ((uint)index >= (uint)_buttons.Length)
            return null;
        return _buttons[index] ??= FindPath(_record.Buttons[index]);
    }

    private FrameInput ClickOn(UiButton? button)
    {
        if (button is null)
        {
            Diverge($"a recorded click at step {Step} names a button the scene does not have");
            return default;
        }
        return Scene.Ui.CentreOf(button) is { } centre ? FrameInput.ClickAt(centre) : default;
    }

    private UiButton? FindButton(string name)
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && Find(root, name) is { } found && found.Get<UiButton>() is { } button)
                return button;
        }
        return null;
    }

    private UiButton? FindPath(string path)
    {
        var names = path.Split('/');
        SceneObject? at = null;
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && root.Name == names[0])
            {
                at = root;
                break;
            }
        }
        for (var i = 1; at is not null && i < names.Length; i++)
        {
            SceneObject? next = null;
            foreach (var child in at.Children)
            {
                if (child.Name == names[i])
                {
                    next = child;
                    break;
                }
            }
            at = next;
        }
        return at?.Get<UiButton>();
    }

    private static SceneObject? Find(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }
}
