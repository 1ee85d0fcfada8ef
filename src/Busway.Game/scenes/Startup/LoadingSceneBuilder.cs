/*
 * Assembles the loading screen and hands its parts to a Loading component, which runs it
 * afterwards. Build adds that component first, then Bar and PrivacyNotice create their widgets and
 * store them in its fields. The assignments have to be complete before Loading starts, because it
 * works with these references. Elements are created from back to front, with the background first
 * and the privacy panel after the bar.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Shell;
using Busway.Game.Shell.Startup;

namespace Busway.Game.Scenes.Startup;

/// "Loading": a backdrop picture, the bar with a bus icon travelling along it, and the
/// privacy notice (hidden unless the loading screen needs it).
public static class LoadingSceneBuilder
{
    /// <summary>
    /// Sets both the bar's width and the icon's starting offset, so the two stay in step.
    /// </summary>
    public const float BarWidth = 1000f;

    public static void Build(World world)
    {
        StartupScenes.Backdrop(world, "LoadingCamera");
        var canvas = UiBuilder.CreateCanvas(world, "LoadingCanvas");
        var loading = canvas.GameObject.AddComponent<Loading>();
        loading.sceneToLoad = StartupScenes.Tracking;
        loading.privacyPolicyURL = GameAddresses.PrivacyPolicy;

        // Created without a sprite; the painted backdrops go to Loading separately, as a set.
        loading.backgroundImage = UiBuilder.Image(canvas, "Background", null, Color.White).Fill();
        loading.backgroundImage.RaycastTarget = false;
        loading.backgroundSprites = StartupPictures.Backgrounds();
        StartupArt.Title(canvas, -160);
        Bar(canvas, loading);
        PrivacyNotice(canvas, loading);
        FocusFrame.Create(world);
    }

    private static void Bar(Canvas canvas, Loading loading)
    {
        var area = UiBuilder.Image(canvas, "FillArea", null, UiBuilder.TrackColor).At(AnchorPreset.Center, 0, 140, BarWidth, 36);
        var fill = UiBuilder.Image(area, "LoadingFill", null, MenuStyle.Accent).Fill();
        // Starts empty, in agreement with the "0%" label and the icon at the left end.
        fill.FillAmount = 0f;
        // The icon is anchored to the bar's centre, so -BarWidth / 2 = -500 puts its middle on the
        // left end.
        var icon = UiBuilder.Image(area, "MovingIcon", null, MenuStyle.Soft).At(AnchorPreset.Center, -BarWidth / 2f, 0, 90, 50);
        icon.RaycastTarget = false;
        UiBuilder.Label(icon, "BUS", 26, TextAlignment.MiddleCenter, UiBuilder.DarkText).Bolded();
        loading.loadingFillImage = fill;
        loading.fillArea = area.GetComponent<RectTransform>();
        loading.movingIcon = icon.GetComponent<RectTransform>();
        loading.percentageText = UiBuilder.Label(canvas, "0%", 40, TextAlignment.MiddleCenter, null, "LoadingPercent").At(AnchorPreset.Center, 0, 210, 300, 60);
    }

    private static void PrivacyNotice(Canvas canvas, Loading loading)
    {
        var (modal, card) = MenuStyle.ModalCard(canvas, "PrivacyPanel", 1300, 700);
        MenuStyle.Title(card, "PRIVACY", 40, 1100);
        var body = UiBuilder.Label(card,
            "Busway keeps your progress and settings on this computer. If online services are switched on, "
            + "it sends anonymous play statistics and shows advertisements. Read the policy for the details.",
            38, TextAlignment.MiddleCenter, MenuStyle.Soft, "PrivacyText").At(AnchorPreset.Center, 0, -40, 1100, 280);
        body.Wrap = true;
        // The loading screen wires both buttons itself when it starts.
        var policy = MenuStyle.Button(card, "PRIVACY POLICY", null, "PrivacyPolicyButton", MenuStyle.Muted, 34)
            .At(AnchorPreset.BottomCenter, -260, -50, 460, 100);
        // The buttons are 460 wide and centred 260 either side of the middle, which leaves a gap
        // of 60 between them.
        var accept = MenuStyle.Button(card, "ACCEPT", null, "AcceptButton", MenuStyle.Good)
            .At(AnchorPreset.BottomCenter, 260, -50, 460, 100);
        loading.privacyPanel = modal;
        loading.privacyPolicyBtn = policy;
        loading.acceptButton = accept;
        BackRoute.On(modal, null, accept);
    }
}
