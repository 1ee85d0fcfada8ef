using Busway.Engine.Core;

namespace Busway.Platform.Cameras;

/// Cycles the player's view between the follow camera and the interior camera: exactly one of
/// them is enabled at a time (mirrors and scene cameras are switched by their own objects).
public sealed class CameraSwitcher : Behaviour
{
    public VehicleCamera? Follow;
    public InteriorCamera? Interior;

    public bool InteriorActive { get; private set; }

    public event Action<bool>? Switched;

    public void ShowFollow() => Show(interior: false);

    public void ShowInterior() => Show(interior: true);

    public void Toggle() => Show(!InteriorActive);

    public void Show(bool interior)
    {
        InteriorActive = interior && Interior != null;
        if (Follow != null) Follow.Enabled = !InteriorActive;
        if (Interior != null)
        {
            Interior.GameObject.SetActive(true);
            Interior.Enabled = InteriorActive;
        }
        Switched?.Invoke(InteriorActive);
    }
}
