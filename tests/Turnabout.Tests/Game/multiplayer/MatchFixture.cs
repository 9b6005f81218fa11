using Turnabout.Platform;

namespace Turnabout.Tests.Multiplayer;

/// <summary>A match on its own: the controller, its generator, the timer image, the labels and the feed.</summary>
internal sealed class MatchFixture
{
    public MatchFixture(float start = 10f, float smallest = 4f, float decrease = 2f)
    {
        Scene = new Scene(new SceneServices { Random = Random, Saved = Saved });
        var root = Scene.Create("Match");
        Generator = root.Add<AIPlayerGenerator>();
        // Base 1 and a factor equal to the wanted target: the scripted factor is the target itself.
        Generator.minRange = 0f;
        Generator.maxRange = 1_000_000f;
        Generator.minScore = 1f;
        Match = root.Add<MultiplayerController>();
        Match._generator = Generator;
        Match._startTimeToComplete = start;
        Match._smallestTimeToComplete = smallest;
        Match._timeDecrease = decrease;
        var ui = Scene.Create("MatchUi");
        Match._fillImage = Scene.Create("Timer", ui).Add<UiImage>();
        Match._playersText = Scene.Create("Players", ui).Add<UiText>();
        Match._deathCount = Scene.Create("DeathCount", ui).Add<UiText>();
        (Match._deathPanel1, Match._deathText1) = Panel(ui, 1);
        (Match._deathPanel2, Match._deathText2) = Panel(ui, 2);
        (Match._deathPanel3, Match._deathText3) = Panel(ui, 3);
        Scene.Step(0f); // the start step, before any play
    }

    public ScriptedRandom Random { get; } = new();
    public MemorySavedIntegers Saved { get; } = new();
    public Scene Scene { get; }
    public AIPlayerGenerator Generator { get; }
    public MultiplayerController Match { get; }
    public List<int> Fails { get; } = [];

    /// <summary>The name the i-th opponent made gets: the first adjective and the i-th given name.</summary>
    public static string Name(int i)
    {
        var scene = new Scene(new SceneServices { Random = new ScriptedRandom().Ints(0, i) });
        return scene.Create("Names").Add<AIPlayerGenerator>().CreatePlayers(1, 0)[0].Name;
    }

    public string[] Feed
    {
        get
        {
            var shown = new List<string>();
            if (Match._deathPanel1.IsSelfShown)
                shown.Add(Match._deathText1.Text);
            if (Match._deathPanel2.IsSelfShown)
                shown.Add(Match._deathText2.Text);
            if (Match._deathPanel3.IsSelfShown)
                shown.Add(Match._deathText3.Text);
            return [.. shown];
        }
    }

    public float TimerScale => Match._fillImage.Node.Scale.X;

    /// <summary>A new match against opponents with these targets, made in this order.</summary>
    public MatchFixture Field(params int[] targets)
    {
        for (var i = 0; i < targets.Length; i++)
            Random.Ints(0, i).Floats(targets[i]);
        Match._startingOpponenets = targets.Length;
        Match.ResetAll();
        Match.GenerateNewPlayers(1);
        Match.OnLevelFail = Fails.Add;
        return this;
    }

    public MatchFixture Playing(bool playing = true)
    {
        Match.IsPlaying = playing;
        return this;
    }

    public void Frame(int? score = null, float dt = 1f / 64f)
    {
        if (score is int s)
            Match.SetFakeScore(s);
        Scene.Step(dt);
    }

    private (SceneObject, UiText) Panel(SceneObject ui, int n)
    {
        var panel = Scene.Create("DeathPanel" + n, ui);
        var text = Scene.Create("DeathText" + n, panel).Add<UiText>();
        return (panel, text);
    }
}
