using Busway.Engine.Core;

namespace Busway.Game.Shell;

/// Moves on from the first scene to the one at build index 1 as soon as it starts.
public sealed class SceneLoad : Behaviour
{
    private static SceneLoad? _instance;

    public static SceneLoad? Instance => _instance.OrNull();

    protected override void Awake() => _instance = this;

    protected override void Start() => World.Scenes.LoadScene(1);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
