using Talpa;
using Turnabout.Platform;

/// <summary>The game's front to the ad network.</summary>
public sealed record AdsArea(AdController Controller)
{
    public static AdsArea Build(Scene scene)
    {
        // A root of its own: the front keeps its object across loads, and keeping takes the whole root.
        var node = scene.Create("AdController");
        var controller = node.Add<AdController>();
        // Each build is given its placement ids by its deployment; the desktop's stand-in service takes
        // whatever it is handed, so this build leaves them empty.
        node.Add<MediatedAdvert>();
        return new AdsArea(controller);
    }
}
