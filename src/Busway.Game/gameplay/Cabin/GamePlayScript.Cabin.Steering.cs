using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Shell;
using Busway.Platform.Controls;

namespace Busway.Game.Gameplay;

/// The choice of steering method: touch buttons, steering wheel or tilt. A change is granted
/// by a rewarded video and saved for the next level.
public sealed partial class GamePlayScript
{
    /// A method button: `n` is the method before the one it selects (0 gives the wheel, 1 tilt,
    /// 2 touch buttons), as the buttons are set in the scene.
    public void ChangeControl(int n)
    {
        if (!Online)
        {
            StartCoroutine(CheckInternet());
            return;
        }
        bool granted = false;
        void Grant()
        {
            if (granted) return;
            granted = true;
            controlcheck(n);
        }
        ShowRewardedAds(Grant, LoadAdnotHave);
    }

    /// The video's reward: selects the method after `n`, shows it and saves it.
    public void controlcheck(int n)
    {
        BtnClickSound();
        int method = n switch { 0 => 1, 1 => 2, 2 => 0, _ => -1 };
        if (method < 0)
        {
            // Saving it would leave an unknown method for the next level to fall back from.
            Log.Warning($"Steering button argument {n} selects no method; the method stays {CIndex}.");
            return;
        }
        RCC_ControlPanel.OrNull()?.GetComponentInChildren<DrivingControls>(true).OrNull()?.SetScheme(method);
        ShowSteeringMethod(method);
        Saved.SetInt(SaveKeys.ControlIndex, method);
    }

    /// Shows the saved method on the dashboard (for a dashboard built after the level's set-up).
    internal void ShowSavedSteeringMethod()
    {
        int saved = Saved.GetInt(SaveKeys.ControlIndex);
        ShowSteeringMethod(saved is >= 0 and <= 2 ? saved : 0);
    }

    partial void ShowSteeringMethod(int method)
    {
        CIndex = method;
        ShowMethodButton(TouchBG, method == 0, TouchOn, TouchOff);
        ShowMethodButton(SteeringBG, method == 1, SteeringOn, SteeringOff);
        ShowMethodButton(GyroBG, method == 2, GyroOn, GyroOff);
    }

    /// The current method's button shows its On sprite, cannot be pressed and hides its badge;
    /// the others invite a change.
    private static void ShowMethodButton(Image? image, bool current, Sprite? on, Sprite? off)
    {
        var i = image.OrNull();
        if (i == null) return;
        i.Sprite = current ? on : off;
        var button = i.GetComponent<Button>();
        if (button != null) button.Interactable = !current;
        if (i.Transform.ChildCount > 0) Show(i.Transform.GetChild(0).GameObject, !current);
    }
}
