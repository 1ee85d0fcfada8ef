/*
 * Builds the sound and controls card and puts a Settings component on it, which receives the
 * widgets and handles the buttons. The card is opened by a button placed on the mode panel and
 * closed by SAVE or by going back. The sliders and choice images get no values or sprites here;
 * Settings only receives references to them.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The level selection's own sound and controls panel (the `Settings` component): opened
/// from the mode panel, it pauses the menu (the off-road intro too) while it is up.
public static class SoundControlsPanelBuilder
{
    /// <summary>
    /// `modePanel` must have a RectTransform, because the opening button is added to it. `music`
    /// may be null and is passed on as it is.
    /// </summary>
    public static void Build(RectTransform root, GameObject modePanel, AudioSource? music)
    {
        var (modal, card) = MenuStyle.ModalCard(root, "SoundControlsPanel", 1400, 820);
        // The component sits on the card it controls, so it is switched on and off together with
        // it.
        var settings = modal.AddComponent<Settings>();
        settings.settingsPanel = modal;
        settings.menuPanel = modePanel;
        settings.bgSource = music;
        MenuStyle.Title(card, "SOUND AND CONTROLS", 30, 1200);
        settings.bgMusic = Slider(card, "Music", "BgMusicSlider", 160);
        settings.Sound = Slider(card, "Sound", "EffectsSlider", 270);
        UiBuilder.Label(card, "Steering", 40, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 70, 390, 300, 90);
        settings.touchBtn = Choice(card, "BUTTONS", settings.Touch, "PanelTouch", 0);
        settings.steeringBtn = Choice(card, "WHEEL", settings.Steering, "PanelWheel", 1);
        settings.tiltBtn = Choice(card, "TILT", settings.Tilt, "PanelTilt", 2);
        MenuStyle.Button(card, "RESET", settings.ResetSettings, "PanelReset", MenuStyle.Muted).At(AnchorPreset.BottomCenter, -230, -40, 380, 110);
        var close = MenuStyle.Button(card, "SAVE", settings.CloseSettings, "PanelSave", MenuStyle.Good).At(AnchorPreset.BottomCenter, 230, -40, 380, 110);
        BackRoute.On(modal, settings.CloseSettings, close);
        // Placed on the mode panel, since a button on the card could not be reached while the card
        // is hidden.
        MenuStyle.Button(modePanel.GetComponent<RectTransform>()!, "SOUND & CONTROLS", settings.OpenSettings, "OpenSoundControls", MenuStyle.Muted, 30)
            .At(AnchorPreset.TopRight, -40, MainMenuBuilder.TopRow, 380, 100);
    }

    /// <summary>
    /// Unlike the sliders of the main settings card, this one gets no change listener.
    /// </summary>
    private static Slider Slider(Component card, string label, string name, float y)
    {
        UiBuilder.Label(card, label, 40, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 70, y, 300, 90);
        var slider = UiBuilder.Slider(card, name, 0, 1, 1).At(AnchorPreset.TopLeft, 380, y + 25, 900, 40);
        slider.Colors = MenuStyle.Tints;
        return slider;
    }

    /// <summary>
    /// Buttons are 290 wide and 320 apart, leaving gaps of 30. Column 2 runs from 1020 to 1310 on
    /// the 1400 wide card.
    /// </summary>
    private static Image Choice(Component card, string label, Action pick, string name, int column)
    {
        var button = MenuStyle.Button(card, label, pick, name, Color.White, 34)
            .At(AnchorPreset.TopLeft, 380 + column * 320, 390, 290, 90);
        // The picture shows the choice in red; the label stays dark on it.
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Color = UiBuilder.DarkText;
        // Settings receives the picture, not the button, so it can change how the choice looks.
        // The cast requires the button's target graphic to be an Image.
        return (Image)button.TargetGraphic!;
    }
}
