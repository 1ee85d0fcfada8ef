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
        panel.GetComponent<RectTransform>()!.Place(AnchorPreset.TopCenter, 0, 24, 1100, 150);
        _titleText = UiBuilder.Label(panel, "", 40, TextAlignment.TopLeft, Color.White, "Title");
        _titleText.Bold = true;
        _titleText.RaycastTarget = false;
        _titleText.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, 0, 14, -48, 50);
        _bodyText = UiBuilder.Label(panel, "", 32, TextAlignment.TopLeft, new Color(0.85f, 0.88f, 0.95f), "Body");
        _bodyText.Wrap = true;
        _bodyText.RaycastTarget = false;
        _bodyText.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, 0, 68, -48, 76);
        _view = panel.GameObject;
        _view.SetActive(false);
    }

    private void RefreshView()
    {
        if (_view == null) return;
        _titleText!.Value = Title;
        _bodyText!.Value = Body;
        _view.SetActive(Visible);
    }
}
