/*
 * Lays out the settings card and connects it to the MainMenu component, which receives the
 * sliders, the choice images and the sprites for their two states. Clicks call MainMenu methods
 * with a number that identifies the option. The world row is separate: its buttons drive a
 * LookSettings component added to the card itself. Saving and going back share one handler.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The main menu's settings card: sound and music sliders, then rows of choices (sound on or
/// off, graphics quality, steering method), each button showing the chosen one in red. The
/// last row (`SpareRowY`) steps through the look of the world: time of day and weather.
public static class SettingsPanelBuilder
{
    /// <summary>
    /// These sizes depend on each other. The third choice starts at 430 + 2 * 330 = 1090 and ends
    /// at 1390, inside the card's 1500; a fourth would start at 1420 and overrun it.
    /// </summary>
    public const float CardWidth = 1500f, CardHeight = 900f;
    public const float LabelX = 70f, ChoiceX = 430f, ChoiceWidth = 300f, ChoiceGap = 330f, RowHeight = 90f;
    /// The top of the row left free for further settings.
    public const float SpareRowY = 615f;

    /// <summary>
    /// Created once and shared by all the choice buttons, so changing one of these sprites would
    /// change every button that shows it.
    /// </summary>
    public static Sprite Chosen { get; } = MenuStyle.Solid("Chosen", MenuStyle.Selected);
    public static Sprite NotChosen { get; } = MenuStyle.Solid("NotChosen", MenuStyle.Muted);

    /// <summary>
    /// Needs `MainMenuScript` and `MainMenu` from the context, because the card is placed under the
    /// home screen's root.
    /// </summary>
    public static void Build(MenuContext menu)
    {
        var main = menu.MainMenu;
        var (modal, card) = MenuStyle.ModalCard(menu.MainMenuScript.GetComponent<RectTransform>()!, "SettingsPanel", CardWidth, CardHeight);
        // Below the top-corner banners.
        card.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, 40);
        main.SettingsPanel = modal;
        MenuStyle.Title(card, "SETTINGS", 20, 1200);

        main.SoundSlider = SliderRow(card, "Effects", "SoundSlider", 135, main.UpdateSound);
        main.MusicSlider = SliderRow(card, "Music", "MusicSlider", 225, main.UpdateMusic);

        Row(card, "Sound", 315);
        // The number is the option, not a true or false value: 0 is on and 1 is off.
        main.SoundOnBtn = Choice(card, "ON", () => main.SoundControl(0), "SoundOn", 0, 315);
        main.SoundOffBtn = Choice(card, "OFF", () => main.SoundControl(1), "SoundOff", 1, 315);
        main.SoundOnSelectedVector = main.SoundOffSelectedVector = Chosen;
        main.SoundOnUnSelectedVector = main.SoundOffUnSelectedVector = NotChosen;

        Row(card, "Graphics", 415);
        // The quality numbers follow the columns, 0 low to 2 high, but are written separately, so
        // moving a button does not change what it sends.
        main.LowControlBtn = Choice(card, "LOW", () => main.GameQuality(0), "QualityLow", 0, 415);
        main.MediumControlBtn = Choice(card, "MEDIUM", () => main.GameQuality(1), "QualityMedium", 1, 415);
        main.HighControlBtn = Choice(card, "HIGH", () => main.GameQuality(2), "QualityHigh", 2, 415);
        main.GraphicsControlSelected = Chosen;
        main.GraphicsControlUnSelected = NotChosen;

        Row(card, "Steering", 515);
        // Steering uses 0 for buttons, 1 for the wheel and 2 for tilt.
        main.TouchControlBtn = Choice(card, "BUTTONS", () => main.GameControls(0), "ChooseButtons", 0, 515);
        main.SteeringControlBtn = Choice(card, "WHEEL", () => main.GameControls(1), "ChooseWheel", 1, 515);
        main.TiltControlBtn = Choice(card, "TILT", () => main.GameControls(2), "ChooseTilt", 2, 515);
        main.ControlSelected = Chosen;
        main.ControlUnSelected = NotChosen;

        // The look of the world: two buttons stepping through their choices, saved at once.
        var look = card.GameObject.AddComponent<LookSettings>();
        Row(card, "World", SpareRowY);
        // LookSettings gets the label of each button, so it can write the current choice on the
        // button that steps through it.
        look.TimeLabel = LookButton(card, "TIME", look.NextTime, "ChooseTimeOfDay", 0);
        look.WeatherLabel = LookButton(card, "WEATHER", look.NextWeather, "ChooseWeather", 1);

        var save = MenuStyle.Button(card, "SAVE", main.SettingOffBtn, "SettingsSave", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -40, 420, 110);
        // Going back runs the same handler as SAVE, so there is no separate way to cancel.
        BackRoute.On(modal, main.SettingOffBtn, save);
    }

    private static void Row(Component card, string label, float y) =>
        UiBuilder.Label(card, label, 40, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, LabelX, y, 340, RowHeight);

    /// <summary>
    /// The slider is 40 high in a row of 90, so it is moved down by (90 - 40) / 2 = 25. The
    /// listener drops the new value, so `changed` has to read it from the slider. It is added after
    /// the slider has its starting value, so building the row does not call it.
    /// </summary>
    private static Slider SliderRow(Component card, string label, string name, float y, Action changed)
    {
        Row(card, label, y);
        var slider = UiBuilder.Slider(card, name, 0, 1, 1).At(AnchorPreset.TopLeft, ChoiceX, y + 25, 960, 40);
        slider.Colors = MenuStyle.Tints;
        slider.OnValueChanged.AddListener(_ => changed());
        return slider;
    }

    /// <summary>
    /// Two wide buttons share this row. Column 1 starts at 430 + 520 = 950 and ends at 1450, inside
    /// the card.
    /// </summary>
    private static Text? LookButton(Component card, string label, Action next, string name, int column)
    {
        const float width = 500f, gap = 20f;
        var button = MenuStyle.Button(card, label, next, name, MenuStyle.Muted, 28)
            .At(AnchorPreset.TopLeft, ChoiceX + column * (width + gap), SpareRowY, width, RowHeight);
        // The menu is still hidden while it is built, so inactive children have to be searched
        // too. The result is null if the button has no text.
        return button.GetComponentInChildren<Text>(includeInactive: true);
    }

    /// <summary>
    /// Returns the button's picture rather than the button, because MainMenu shows a choice by
    /// swapping the sprite. Each one starts as not chosen.
    /// </summary>
    private static Image Choice(Component card, string label, Action pick, string name, int column, float y)
    {
        var button = MenuStyle.Button(card, label, pick, name, Color.White, 34)
            .At(AnchorPreset.TopLeft, ChoiceX + column * ChoiceGap, y, ChoiceWidth, RowHeight);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = NotChosen;
        return image;
    }
}
