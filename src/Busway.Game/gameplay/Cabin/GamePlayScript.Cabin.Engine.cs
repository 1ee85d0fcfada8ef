/*
 * Runs the engine switch and the seat belt as two toggles, Engineindex and Seatbeltindex, where 0
 * is off or unfastened. ActiveEngine reveals the dashboard and calls OnEngineChange, which changes
 * sprites, music and drag at once but leaves starting the vehicle to EngineOn, invoked by name
 * after a delay. The two toggles share the warning text, the belt sound and the blinking reminder:
 * the first engine start raises them and SeatbeltBtn clears or restores them.
 */
using Busway.Engine.Core;
using Busway.Game.Shell;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The engine switch and the seat belt.
[InvokedByName(nameof(EngineOn))]
public sealed partial class GamePlayScript
{
    public const string SeatBeltReminder = "Safety First : Seat Belt Must Be Worn";
    public const string SeatBeltFastened = "Now : Drive With Safety";
    public const string SeatBeltReward = "Reward Is Given On Seatbelt";
    /// The engine turns over this long after the switch goes on.
    public const float EngineStartDelay = 2f;
    /// <summary>
    /// HandBreakUp restores this same value when the hand brake is released.
    /// </summary>
    public const float EngineOnDrag = 0.01f;
    /// <summary>
    /// This is 500 times the running drag, so the bus slows down instead of coasting on.
    /// </summary>
    public const float EngineOffDrag = 5f;

    /// The engine button: brings up the dashboard, then switches the engine on or off.
    public void ActiveEngine()
    {
        if (IsOffroad) SoundManager.Instance?.ENGINE();
        ShowMinimap();
        Show(EngineActive, false);
        // This runs on switching off as well, so the dashboard stays up once it has been shown.
        foreach (var part in allDeactivate)
        {
            var o = part.OrNull();
            if (o == null) continue;
            o.SetActive(true);
            // An active object can still carry a disabled Image, so the component is enabled
            // separately.
            var image = o.GetComponent<Busway.Engine.UI.Image>();
            if (image != null) image.Enabled = true;
        }
        Show(EngineMove, true);
        OnEngineChange();
    }

    public void OnEngineChange()
    {
        BtnClickSound();
        if (Engineindex == 0)
        {
            Engineindex = 1;
            ShowSource(MusicSound, true);
            SetPlayerDrag(EngineOnDrag);
            SetSprite(DashboardBG, DashboardOn);
            SetSprite(EngineBG, EngineStart);
            SetSprite(FilledBG, FilledOn);
            SetSprite(EmptyBG, EmptyOn);
            if (TimerText.IsAlive()) TimerText!.Outline = true;
            // A quick off-on must not leave two start-ups pending.
            CancelInvoke(nameof(EngineOn));
            // Switched on at 0 s, off at 1 s and on again at 1.5 s, the engine starts once, at 3.5
            // s.
            Invoke(nameof(EngineOn), EngineStartDelay);
            IndicatorsCheck = true;
            // The saved flag limits this reminder to the first start; later starts leave the
            // warning text alone.
            if (Saved.GetInt(SaveKeys.Engine) == 0)
            {
                if (WarningText.IsAlive()) WarningText!.Value = SeatBeltReminder;
                ShowSource(SeatBeltSound, true);
                ShowSeatbeltReminder(true);
                Saved.SetInt(SaveKeys.Engine, 1);
            }
            SetParameter(EngineBtn, "Engine", 2);
        }
        else
        {
            EngineSound.OrNull()?.Stop();
            ShowSource(MusicSound, false);
            SetPlayerDrag(EngineOffDrag);
            // Drops a start still waiting out its delay, so the engine cannot come on after being
            // switched off.
            CancelInvoke(nameof(EngineOn));
            CabinVehicle?.KillEngine();
            SetSprite(DashboardBG, DahsboardOff);
            SetSprite(EngineBG, EngineKill);
            SetSprite(FilledBG, FilledOff);
            SetSprite(EmptyBG, EmptyOff);
            if (TimerText.IsAlive()) TimerText!.Outline = false;
            IndicatorsCheck = false;
            Engineindex = 0;
        }
    }

    /// Invoked after the start delay: the engine runs and the button settles.
    private void EngineOn()
    {
        // A second guard beside CancelInvoke: with the switch off, a late call does nothing.
        if (Engineindex == 0) return;
        CabinVehicle?.StartEngine();
        SetParameter(EngineBtn, "Engine", 0);
    }

    public void SeatbeltBtn()
    {
        BtnClickSound();
        if (Seatbeltindex == 0)
        {
            Seatbeltindex = 1;
            ShowSeatbeltReminder(false);
            ShowSource(SeatBeltSound, false);
            // The first fastening shows the reward message and saves the flag; later ones show the
            // plain message.
            if (Saved.GetInt(SaveKeys.Seatbelt) != 0)
            {
                if (WarningText.IsAlive()) WarningText!.Value = SeatBeltFastened;
            }
            else
            {
                if (WarningText.IsAlive()) WarningText!.Value = SeatBeltReward;
                Saved.SetInt(SaveKeys.Seatbelt, 1);
            }
            SetSprite(SeatbeltBG, SeatbeltOn);
        }
        else
        {
            // Unfastening brings the reminder back each time, whatever the saved flags say.
            ShowSeatbeltReminder(true);
            ShowSource(SeatBeltSound, true);
            if (WarningText.IsAlive()) WarningText!.Value = SeatBeltReminder;
            SetSprite(SeatbeltBG, SeatbeltOff);
            Seatbeltindex = 0;
        }
    }

    /// The seat-belt button's blinking reminder (its animator and its first child).
    private void ShowSeatbeltReminder(bool shown)
    {
        if (SeatbeltAnim.IsAlive()) SeatbeltAnim!.Enabled = shown;
        var button = SeatbeltBtnObject.OrNull();
        // The child count is checked first because GetChild(0) needs at least one child.
        if (button != null && button.Transform.ChildCount > 0) Show(button.Transform.GetChild(0).GameObject, shown);
    }
}
