using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Services;

/// A short banner at the top of the screen for incoming messages: title and body, one
/// message at a time, each for a few seconds of real time (it shows while paused too).
/// It builds its own canvas under its object, so the view lives as long as the services do.
public sealed class NotificationBanner : Behaviour
{
    public const int MaxQueued = 5;
    public const int SortOrder = 900;

    // The banner's box and its text boxes, in reference pixels.
    public const float Width = 1100, Height = 150, Margin = 24;
    public const float TitleTop = 14, TitleHeight = 50, TitleSize = 40;
    public const float BodyTop = 66, BodyHeight = 80, BodySize = 32;
    public const float TextWidth = Width - 2 * Margin;

    public float ShowSeconds = 4f;

    private GameObject? _view;
    private Text? _titleText;
    private Text? _bodyText;

    private readonly Queue<(string Title, string Body)> _waiting = new();
    private float _shownFor;

    public bool Visible { get; private set; }
    public string Title { get; private set; } = "";
    public string Body { get; private set; } = "";

    /// How many messages this banner has shown.
    public int ShownCount { get; private set; }

    /// Raised when the banner's content or visibility changed, for the view.
    public event Action? Changed;

    protected override void Awake() => BuildView();

    public void Show(string title, string body)
    {
        if (_waiting.Count >= MaxQueued) _waiting.Dequeue();
        _waiting.Enqueue((title ?? "", body ?? ""));
        if (!Visible) Next();
    }

    protected override void Update()
    {
        if (!Visible) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds) Next();
    }

    private void Next()
    {
        _shownFor = 0;
        if (_waiting.Count == 0)
        {
            Visible = false;
        }
        else
        {
            (Title, Body) = _waiting.Dequeue();
            Visible = true;
            ShownCount++;
        }
        RefreshView();
        Changed?.Invoke();
    }

    private void BuildView()
    {
        var canvas = UiBuilder.CreateCanvas(World, "NotificationBannerCanvas", SortOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = UiBuilder.Panel(canvas, "NotificationBanner", new Color(0.08f, 0.1f, 0.16f, 0.92f));
        panel.RaycastTarget = false;
        panel.GetComponent<RectTransform>()!.Place(AnchorPreset.TopCenter, 0, 24, Width, Height);
        _titleText = UiBuilder.Label(panel, "", TitleSize, TextAlignment.TopLeft, Color.White, "Title");
        _titleText.Bold = true;
        _titleText.RaycastTarget = false;
        _titleText.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, 0, TitleTop, -2 * Margin, TitleHeight);
        _bodyText = UiBuilder.Label(panel, "", BodySize, TextAlignment.TopLeft, new Color(0.85f, 0.88f, 0.95f), "Body");
        _bodyText.Wrap = true;
        _bodyText.RaycastTarget = false;
        _bodyText.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, 0, BodyTop, -2 * Margin, BodyHeight);
        _view = panel.GameObject;
        _view.SetActive(false);
    }

    private void RefreshView()
    {
        if (_view == null) return;
        // Messages come from outside and may be longer than the box: shorten them to fit it.
        var measurer = World.Ui.TextMeasurer;
        // The measurer knows the regular face; the bold title runs up to about a tenth wider.
        _titleText!.Value = TextFit.Fit(Title, TitleSize, TextWidth * 0.9f, TitleHeight, wrap: false, measurer);
        _bodyText!.Value = TextFit.Fit(Body, BodySize, TextWidth, BodyHeight, wrap: true, measurer);
        _view.SetActive(Visible);
    }
}
