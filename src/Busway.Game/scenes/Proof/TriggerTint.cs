using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Proof;

/// Paints a box while anything is inside this trigger, and restores it when the last one leaves.
public sealed class TriggerTint : Behaviour
{
    public MeshRenderer Target = null!;   // set by the scene builder
    public Color InsideColor = new(0.95f, 0.3f, 0.25f);

    private Color _outsideColor;
    private int _inside;

    public bool Occupied => _inside > 0;

    protected override void Start() => _outsideColor = Target.Material.Color;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_inside++ == 0) Target.Material.Color = InsideColor;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside > 0 && --_inside == 0) Target.Material.Color = _outsideColor;
    }
}
