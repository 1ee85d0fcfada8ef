namespace Busway.Engine.Scenes;

/// A loaded scene. Objects belong to the scene of their root; a scene's objects run only
/// while it `IsRunning` (an async load builds into a scene that is not running yet).
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// Index in the registration order, or -1 for the world's own scenes.
    public int BuildIndex { get; }

    public bool IsRunning { get; internal set; }

    public override string ToString() => Name;
}
