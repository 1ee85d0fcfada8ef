using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.RouteLine;

/// Scrolls the arrows of the route line towards the goal on game time (they stop when paused).
/// The line's U grows from the bus towards the goal and the texture is sampled at U + offset,
/// so the offset runs down for the arrows to travel up the line. The texture repeats, so only
/// the fraction matters; keeping it small keeps it precise in long sessions.
public sealed class LineArrow : Behaviour
{
    public float scrollSpeed = 1f;      // texture widths per second
    public Material? ArrowMaterial;

    protected override void Update()
    {
        if (ArrowMaterial == null) return;
        float travelled = Time.Time * scrollSpeed % 1f;
        ArrowMaterial.TextureOffset = new Vector2(-travelled, 0f);
    }
}
