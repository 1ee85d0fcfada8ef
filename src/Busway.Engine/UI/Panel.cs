namespace Busway.Engine.UI;

/// A plain coloured rectangle that groups other UI objects (a screen, a dialog, a bar).
/// Setting Modal makes it block input to everything beneath it while it is shown.
public class Panel : Image
{
    public bool Modal
    {
        get => GetComponent<ModalBlocker>() is { } m && m.Enabled;
        set
        {
            var blocker = GetComponent<ModalBlocker>();
            if (blocker != null) blocker.Enabled = value;
            else if (value) GameObject.AddComponent<ModalBlocker>();
        }
    }
}
