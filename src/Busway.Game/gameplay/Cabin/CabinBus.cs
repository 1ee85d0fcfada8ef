using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Gameplay;

/// The cabin parts of one bus that the dashboard takes over when that bus is driven. The
/// cabin view also finds its camera and the outer shell here when the bus has no bus-stop
/// controller to ask.
public sealed class CabinBus : Component
{
    /// The wipers' animator ("WiperMove" 2 while wiping), on the wipers' object.
    public Animator? Wiper;
    /// The cabin steering wheel the dashboard's wheel copies.
    public Transform? SteeringWheel;
    public GameObject? InteriorCamera;
    public GameObject? LeftIndicator;
    public GameObject? RightIndicator;
    public MeshRenderer[] ExteriorRenderers = [];
    public GameObject[] ExteriorObjects = [];

    /// Shows or hides the outer shell (hidden in the cabin view, so the driver sees out).
    public void ShowExterior(bool shown)
    {
        foreach (var part in ExteriorRenderers)
            if (part.IsAlive()) part.Enabled = shown;
        foreach (var part in ExteriorObjects)
            part.OrNull()?.SetActive(shown);
    }
}
