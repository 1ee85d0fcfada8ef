using Busway.Engine.Routines;

namespace Busway.Engine.Scenes;

/// Progress of an asynchronous scene load: up to 0.9 while the builder runs, 1 once the
/// scene has been activated (which waits for AllowSceneActivation).
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    internal IEnumerator<float>? Steps;
    internal Scene? Target;
    internal bool Built;

    internal void Report(float builderProgress) => Progress = Math.Clamp(builderProgress, 0f, 1f) * 0.9f;
}
