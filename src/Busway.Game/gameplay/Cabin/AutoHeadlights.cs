using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// Switches the dipped beams on by themselves after dark (and in fog), as a bus's automatic
/// lights would, on whichever bus is being driven. Once the player works the beam switch (by
/// button or key) their choice stands for the rest of the level, off included.
public sealed class AutoHeadlights : Behaviour
{
    public GamePlayScript? Level;

    /// Whether the level is played after dark or in fog (`LevelLook.LampsLit`).
    public bool Dark;

    public bool PlayerSwitched { get; private set; }

    /// Listens to the dashboard's beam switches, so a player's choice is never overruled.
    public void Watch(DashboardViews dash)
    {
        ArgumentNullException.ThrowIfNull(dash);
        dash.HighBeamButton.OnClick.AddListener(OnPlayerSwitch);
        dash.LowBeamButton.OnClick.AddListener(OnPlayerSwitch);
        dash.NoBeamButton.OnClick.AddListener(OnPlayerSwitch);
    }

    private void OnPlayerSwitch() => PlayerSwitched = true;

    protected override void Update()
    {
        if (!Dark || PlayerSwitched) return;
        var game = Level;
        if (game == null) return;
        var rays = CabinSetup.RaysOf(game);
        if (rays == null || !rays.HasBeams || rays.BeamsOn) return;
        DashboardBuilder.Beam(game, high: false);
    }
}
