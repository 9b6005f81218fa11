using Turnabout.Platform;

/// <summary>
/// The camera and the UI layers: under the world (the rings round the track), the dimming behind a
/// panel over the world, the labels of play over that, the panels, and passing notices on top of all.
/// </summary>
public sealed record SceneCanvases(SceneObject Back, SceneObject Veil, SceneObject Hud, SceneObject Panels, SceneObject Notices)
{
    /// <summary>Layout units to a world unit: the track's radius in world units times this is its radius on the canvases.</summary>
    public const float UnitsPerWorldUnit = 100f;

    public static SceneCanvases Build(Scene scene)
    {
        var camera = scene.Create("Camera");
        camera.Add<WorldView>().UnitsPerWorldUnit = UnitsPerWorldUnit;
        return new SceneCanvases(Canvas(scene, "BackCanvas", -10), Canvas(scene, "VeilCanvas", 5), Canvas(scene, "HudCanvas", 10), Canvas(scene, "PanelCanvas", 20), Canvas(scene, "NoticeCanvas", 30));
    }

    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var node = scene.Create(name);
        node.Add<UiCanvas>().Order = order;
        return node;
    }
}
