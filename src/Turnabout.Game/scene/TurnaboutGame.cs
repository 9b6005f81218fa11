using Turnabout.Platform;

/// <summary>
/// The one place the game is put together: a scene over the given devices, with the game's one scene
/// registered and loaded. The desktop, the headless driver and the benchmarks all start here, so what
/// they play is the same game.
/// </summary>
public sealed class TurnaboutGame
{
    /// <summary>The game's scene in the build; the menu button loads it again.</summary>
    public const int BuildIndex = 0;

    private TurnaboutGame(Scene scene, GameArt art, GameTuning tuning)
    {
        Scene = scene;
        Art = art;
        Tuning = tuning;
    }

    public Scene Scene { get; }

    /// <summary>The pictures and sounds, made once per process: every load of the scene reuses them.</summary>
    public GameArt Art { get; }

    public GameTuning Tuning { get; }

    /// <summary>
    /// Builds and loads the game over <paramref name="services"/>. The art can be shared between
    /// games (it is the slow part to make); the tuning is the shipped one unless a test gives its own.
    /// The sound cues' instance is set on the calling thread; see <see cref="ClaimThread"/>.
    /// </summary>
    public static TurnaboutGame Create(SceneServices services, GameArt? art = null, GameTuning? tuning = null)
    {
        art ??= new GameArt();
        tuning ??= GameTuning.Standard;
        // The cues' instance is kept per thread across loads; one left on this thread by an earlier
        // scene must not stand in for this scene's.
        AudioManager.Instance = null!;
        var scene = new Scene(services);
        // A stand-in ad service draws over the scene and posts its answers to it, also from behind a recorder.
        var standIn = services.Ads as StandInAdService ?? (services.Ads as RecordingAds)?.Inner as StandInAdService;
        standIn?.Attach(scene);
        scene.RegisterBuild(BuildIndex, s => Build(s, art, tuning));
        scene.LoadNow(BuildIndex);
        return new TurnaboutGame(scene, art, tuning);
    }

    /// <summary>
    /// For a game built on one thread and played on another (the desktop builds while its window
    /// opens): from now on the frames, the posted events and the sound cues belong to the calling thread.
    /// </summary>
    public void ClaimThread()
    {
        Scene.ClaimMainThread();
        AudioManager.Instance = Scene.FindFirst<AudioManager>()!;
    }

    // Each area takes what it needs of the ones before; the controller, last, takes them all. The
    // order is also the order the objects update in, which play depends on.
    private static void Build(Scene scene, GameArt art, GameTuning tuning)
    {
        var shapes = art.Shapes;
        var scheme = new SchemeParts();
        var canvases = SceneCanvases.Build(scene);
        SoundArea.Build(scene, art.Sounds, tuning.Sound);
        var ads = AdsArea.Build(scene);
        var track = TrackArea.Build(scene, shapes, tuning.Track, canvases, scheme);
        var hazards = HazardArea.Build(shapes, tuning.Hazards, track);
        var hud = HudArea.Build(scene, shapes, tuning.Flow, canvases, track, scheme);
        var menu = MenuArea.Build(scene, shapes, canvases);
        var offer = OfferArea.Build(scene, shapes, tuning.Flow, canvases, scheme);
        var end = EndPanelArea.Build(scene, shapes, canvases, scheme);
        var multiplayer = MultiplayerArea.Build(scene, shapes, tuning.Match, tuning.Matchmaking, canvases, track, hud, menu, scheme);
        var gallery = GalleryArea.Build(scene, art, tuning.Gallery, canvases, ads);
        var statistics = StatisticsArea.Build(scene, shapes, canvases);
        menu.Statistics.AddClick(statistics.Statistics.Open);
        var palette = PaletteArea.Build(scene, shapes, scheme);
        VeilArea.Build(scene, shapes, canvases, offer, end, hud, multiplayer, palette);
        var gm = ControllerWiring.Build(scene, tuning, ads, track, hazards, hud, menu, offer, end, multiplayer, gallery, palette);
        NoticeArea.Build(scene, shapes, tuning.Flow, canvases, gallery, gm);
        statistics.History._gameManager = gm;
    }
}
