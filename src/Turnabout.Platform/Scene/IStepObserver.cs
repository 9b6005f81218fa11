namespace Turnabout.Platform;

/// <summary>Something that watches every step of a scene from outside it, such as a recorder of runs.</summary>
public interface IStepObserver
{
    /// <summary>A step is about to run; nothing of it has happened yet, not even its posted work.</summary>
    void BeforeStep(Scene scene);

    /// <summary>A step has run, before a load it asked for replaces the scene's objects.</summary>
    void AfterStep(Scene scene);
}
