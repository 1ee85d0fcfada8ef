/*
 * Keeps the settings panel's choices in QIndex, CIndex and SIndex and moves them between the
 * buttons, the running game and World.Saved. A press updates the field and the row's pictures,
 * SettingSave writes the fields and sliders out, and SettingOffBtn saves, then reads everything
 * back through SettingsValues and applies the result. Start uses the same ApplySoundSwitch,
 * ShowControl and ShowQuality to show the settings it restores.
 */
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The main menu's settings panel: volumes, the sound switch, the graphics quality and the
/// steering method. Choices show at once; they are saved by Save and by closing the panel.
public sealed partial class MainMenu
{
    // Pictures of the three choice rows: the chosen button shows the Selected sprite.
    public Image? TouchControlBtn, SteeringControlBtn, TiltControlBtn;
    public Image? LowControlBtn, MediumControlBtn, HighControlBtn;
    public Image? SoundOnBtn, SoundOffBtn;
    public Sprite? ControlSelected, ControlUnSelected;
    public Sprite? GraphicsControlSelected, GraphicsControlUnSelected;
    public Sprite? SoundOnSelectedVector, SoundOffSelectedVector, SoundOnUnSelectedVector, SoundOffUnSelectedVector;

    public void SettingBtn()
    {
        BtnClickSound();
        SettingsPanel?.SetActive(true);
        if (World.App.IsOnline) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.Setting);
        MenuAds.ShowBanner(2);
    }

    /// <summary>
    /// Unlike the quality and sound choices, the steering index goes into World.Saved on the press
    /// itself.
    /// </summary>
    public void GameControls(int CNum)
    {
        CIndex = CNum;
        BtnClickSound();
        ShowControl(CNum);
        World.Saved.SetInt(SaveKeys.ControlIndex, CNum);
    }

    /// <summary>
    /// Changes the running quality level at once, but the saved index stays as it was until
    /// SettingSave copies QIndex.
    /// </summary>
    public void GameQuality(int QNum)
    {
        BtnClickSound();
        QIndex = QNum;
        ShowQuality(QNum);
        World.App.QualityLevel = QIndex;
    }

    /// <summary>
    /// SIndex takes the number as given, while only 0 (on) and 1 (off) reach the volume and the
    /// pictures.
    /// </summary>
    public void SoundControl(int SoundIndex)
    {
        SIndex = SoundIndex;
        if (SoundIndex is 0 or 1) ApplySoundSwitch(SoundIndex);
    }

    public void SettingSave()
    {
        var saved = World.Saved;
        // A slider that is not wired leaves its saved volume untouched.
        if (SoundSlider != null) saved.SetFloat(SaveKeys.SoundVolume, SoundSlider.Value);
        if (MusicSlider != null) saved.SetFloat(SaveKeys.MusicVolume, MusicSlider.Value);
        saved.SetInt(SaveKeys.QualityIndex, QIndex);
        saved.SetInt(SaveKeys.ControlIndex, CIndex);
        saved.SetInt(SaveKeys.SoundSetting, SIndex);
        World.App.QualityLevel = QIndex;
        // The steering method itself is applied by the level when it starts ("ControlIndex").
        SettingsPanel?.SetActive(false);
    }

    public void SettingOffBtn()
    {
        BtnClickSound();
        // Saving has to come first: the lines below read the saved values back, and without it
        // they would put the older choices over the new ones.
        SettingSave();
        var saved = World.Saved;
        ApplySoundSwitch(SettingsValues.SoundSwitch(saved.GetInt(SaveKeys.SoundSetting), Log));
        GameControls(SettingsValues.Control(saved.GetInt(SaveKeys.ControlIndex), Log));
        GameQuality(SettingsValues.Quality(saved.GetInt(SaveKeys.QualityIndex), Log));
        if (World.App.IsOnline)
        {
            MenuAds.HideBanner(2);
            MenuAds.CommercialBreak(World);
        }
        else SettingsPanel?.SetActive(false);
        MenuAds.HideBanner(2);
    }

    /// <summary>
    /// Switches the listener's volume, which is separate from the volumes the sliders set on the
    /// sources, so turning sound on again brings back the slider levels. Index 1 gives volume 0 and
    /// marks the Off button; index 0 gives volume 1 and marks On.
    /// </summary>
    private void ApplySoundSwitch(int index)
    {
        SIndex = index;
        World.Audio.ListenerVolume = index == 1 ? 0f : 1f;
        if (SoundOnBtn != null) SoundOnBtn.Sprite = index == 0 ? SoundOnSelectedVector : SoundOnUnSelectedVector;
        if (SoundOffBtn != null) SoundOffBtn.Sprite = index == 1 ? SoundOffSelectedVector : SoundOffUnSelectedVector;
    }

    /// <summary>
    /// Marks one button of the row: scheme 2 selects tilt and unselects the other two. A number
    /// outside 0 to 2 leaves all three unselected.
    /// </summary>
    private void ShowControl(int scheme)
    {
        Mark(TouchControlBtn, scheme == 0, ControlSelected, ControlUnSelected);
        Mark(SteeringControlBtn, scheme == 1, ControlSelected, ControlUnSelected);
        Mark(TiltControlBtn, scheme == 2, ControlSelected, ControlUnSelected);
    }

    private void ShowQuality(int level)
    {
        Mark(LowControlBtn, level == 0, GraphicsControlSelected, GraphicsControlUnSelected);
        Mark(MediumControlBtn, level == 1, GraphicsControlSelected, GraphicsControlUnSelected);
        Mark(HighControlBtn, level == 2, GraphicsControlSelected, GraphicsControlUnSelected);
    }

    private static void Mark(Image? image, bool selected, Sprite? on, Sprite? off)
    {
        if (image != null) image.Sprite = selected ? on : off;
    }
}
