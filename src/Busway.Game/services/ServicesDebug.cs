namespace Busway.Game.Services;

/// Switches of the online services for developers. The debug lines of the services follow
/// the ad controller's debug mode, which wires `LinesEnabled` when it starts; `PanelEnabled`
/// is set by the executable for `--debug` and lets F3 open the services panel.
public static class ServicesDebug
{
    public static Func<bool> LinesEnabled { get; set; } = () => false;

    public static bool PanelEnabled { get; set; }
}
