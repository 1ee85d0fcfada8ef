using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus.Road;

/// A building that turns see-through while it stands between the camera and the bus, and
/// takes its own look back once the camera's sight line has left it.
public sealed class ObjectOnTrigger : Behaviour, IInteractable
{
    public Material? defaultMaterial;
    public Material? transparentMaterial;
    public MeshRenderer? meshRenderer;

    public bool IsSeeThrough { get; private set; }

    protected override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        defaultMaterial = meshRenderer?.Material;
        transparentMaterial = GamePlayScript.instance?.transparentMaterial;
    }

    public void OnInteractEnter() => SeeThrough(true);

    public void OnInteractStay() => SeeThrough(true);

    public void OnInteractExit() => SeeThrough(false);

    private void SeeThrough(bool on)
    {
        if (meshRenderer == null || defaultMaterial == null || transparentMaterial == null) return;
        meshRenderer.Material = on ? transparentMaterial : defaultMaterial;
        IsSeeThrough = on;
    }
}
