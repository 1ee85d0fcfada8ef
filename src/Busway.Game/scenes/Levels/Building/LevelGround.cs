using Busway.Engine.Core;

namespace Busway.Game.Scenes.Levels;

/// Hands an off-road level's hills to the physics while the level is shown, so the vehicle
/// climbs and tilts with them, and takes them back when the level goes (flat ground after).
public sealed class LevelGround : Behaviour
{
    private Func<float, float, float>? _height;

    internal Func<float, float, float>? Height
    {
        get => _height;
        set
        {
            _height = value;
            if (IsActiveAndEnabled) World.Physics.GroundHeight = value;
        }
    }

    protected override void OnEnable() => World.Physics.GroundHeight = _height;

    protected override void OnDisable()
    {
        if (ReferenceEquals(World.Physics.GroundHeight, _height)) World.Physics.GroundHeight = null;
    }
}
