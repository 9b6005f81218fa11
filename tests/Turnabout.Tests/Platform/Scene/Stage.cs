using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>Builds a scene from a description and loads it, so every component wakes the way a real scene's do.</summary>
internal static class Stage
{
    public static Scene Load(Action<Scene> build, SceneServices? services = null)
    {
        var scene = new Scene(services);
        scene.RegisterBuild(0, build);
        scene.LoadNow(0);
        return scene;
    }

    public static Probe AddProbe(this SceneObject o, List<string> log, string label)
    {
        var p = o.Add<Probe>();
        p.Log = log;
        p.Label = label;
        return p;
    }

    public static void Frames(this Scene scene, int count, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++)
            scene.Step(dt);
    }
}
