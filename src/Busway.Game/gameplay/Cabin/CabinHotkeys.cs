using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// Keys for the dashboard's switches, so a keyboard driver need not reach for the mouse:
/// E engine, B seat belt, H horn, Q and R the left and right indicators, X hazard lights,
/// L beams (high, low, off in turn), K wipers, C camera view, M mirrors, N radio. Each key presses
/// the switch's own button, so a switch that is hidden or covered cannot be worked by key either.
public sealed class CabinHotkeys : Behaviour
{
    public DashboardViews? Dash;

    private int _beam;

    protected override void Update()
    {
        var d = Dash;
        if (d == null) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.E)) Press(d.EngineButton);
        if (input.GetKeyDown(Key.B)) Press(d.SeatbeltButton);
        if (input.GetKeyDown(Key.H)) Press(d.HornButton);
        if (input.GetKeyDown(Key.Q)) Press(d.LeftIndicatorButton);
        if (input.GetKeyDown(Key.R)) Press(d.RightIndicatorButton);
        if (input.GetKeyDown(Key.X)) Press(d.HazardButton);
        if (input.GetKeyDown(Key.C)) Press(d.CameraButton);
        if (input.GetKeyDown(Key.M)) Press(d.MirrorButton);
        if (input.GetKeyDown(Key.N)) Press(d.RadioButton);
        if (input.GetKeyDown(Key.K)) Press(d.WiperButton, throughBar: true);
        if (input.GetKeyDown(Key.L))
        {
            var beam = _beam switch { 0 => d.HighBeamButton, 1 => d.LowBeamButton, _ => d.NoBeamButton };
            if (Press(beam, throughBar: true)) _beam = (_beam + 1) % 3;
        }
    }

    /// Presses `button`. A switch on the folded control bar is pressed as if the bar were out
    /// (the bar folds itself away again); nothing is pressed before the dashboard is up.
    private bool Press(Button button, bool throughBar = false)
    {
        if (button == null) return false;
        if (button.GameObject.ActiveInHierarchy) return button.Press();
        if (!throughBar || Dash == null || !Dash.Controls.ActiveInHierarchy || Dash.ControlBar.ActiveSelf) return false;
        Dash.ControlBar.SetActive(true);
        return button.Press();
    }
}
