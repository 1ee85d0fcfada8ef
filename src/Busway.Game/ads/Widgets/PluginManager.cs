using Busway.Engine.Core;

namespace Busway.Game.Ads;

/// Keeps the object that carries the ad canvases alive across scene loads.
public sealed class PluginManager : Behaviour
{
    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}
