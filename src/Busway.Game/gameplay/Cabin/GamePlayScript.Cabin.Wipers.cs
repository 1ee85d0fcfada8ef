using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// The wiper switch. The wipers only show in the cabin view; the switch remembers that they
/// are on, so they start sweeping when the driver looks out of the windscreen.
public sealed partial class GamePlayScript
{
    public void WiperBtn()
    {
        Log.Info($"WiperBtn pressed. Current Wiperindex: {Wiperindex}");
        BtnClickSound();
        Wiperindex++;
        Log.Info($"Wiperindex after increment: {Wiperindex}");
        if (Wiperindex == 1)
        {
            Log.Info("Turning wipers ON");
            CheckWiperForCamera = true;
            SetSprite(WiperBG, WiperOn);
            ShowWipers(CheckWipers);
        }
        else
        {
            Log.Info("Turning wipers OFF");
            CheckWiperForCamera = false;
            SetSprite(WiperBG, WiperOff);
            ShowWipers(false);
            Wiperindex = 0;
        }
    }

    private void ShowWipers(bool shown)
    {
        var wiper = BusWiper.OrNull();
        if (wiper != null)
        {
            Show(wiper.GameObject, shown);
            wiper.SetInteger("WiperMove", shown ? 2 : 0);
        }
        ShowSource(WiperSound, shown);
    }
}
