using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Draws the ad network's consent form and privacy-options form while one waits for the player,
/// and passes the button pressed back to the network. The game is held while a form is up.
public sealed class ConsentFormView : Behaviour
{
    private GameObject _panel = null!;
    private Text _title = null!;
    private ConsentForm? _form;

    /// The two answers (the autopilot and tests press them like a player).
    public Button ConsentButton { get; private set; } = null!;
    public Button DeclineButton { get; private set; } = null!;

    private HouseAdNetwork Network => HouseAdNetwork.For(World);

    protected override void Awake()
    {
        var canvas = UiBuilder.CreateCanvas(World, "ConsentFormCanvas", AdsPanelsBuilder.ConsentSortOrder + 1);
        canvas.Transform.SetParent(Transform, false);
        var modal = UiBuilder.Panel(canvas, "ConsentForm", new Color(0, 0, 0, 0.75f), modal: true);
        var card = UiBuilder.Panel(modal, "Card", new Color(0.96f, 0.96f, 0.97f)).At(AnchorPreset.Center, 0, 0, 1200, 640);
        _title = UiBuilder.Label(card, "", 52, TextAlignment.MiddleCenter, UiBuilder.DarkText, "Title").At(AnchorPreset.TopCenter, 0, 40, 1100, 80);
        _title.Reserve(32);     // both titles fit: the form first shows in play
        var body = UiBuilder.Label(card,
            "Busway and its ad partners would like to use data from this device to show you ads that suit you and to measure them. " +
            "You can change your choice at any time from the privacy options.",
            34, TextAlignment.MiddleCenter, UiBuilder.DarkText, "Body").At(AnchorPreset.TopCenter, 0, 150, 1080, 260);
        body.Wrap = true;
        ConsentButton = UiBuilder.Button(card, "CONSENT", () => Answer(true), "ConsentButton").At(AnchorPreset.BottomCenter, -250, -50, 420, 100);
        DeclineButton = UiBuilder.Button(card, "DO NOT CONSENT", () => Answer(false), "DeclineButton", 34).At(AnchorPreset.BottomCenter, 250, -50, 420, 100);
        _panel = modal.GameObject;
        _panel.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var open = Network.Consent.OpenForm;
        if (ReferenceEquals(open, _form)) return;
        if (_form != null) GameHold.For(World).Release();
        _form = open;
        if (open != null)
        {
            _title.Value = open.IsPrivacyOptions ? "Privacy options" : "Your privacy matters";
            GameHold.For(World).Take();
        }
        _panel.SetActive(open != null);
    }

    protected override void OnDestroy()
    {
        if (_form != null) GameHold.For(World).Release();
        _form = null;
    }

    private void Answer(bool consent) => _form?.Answer(consent);
}
