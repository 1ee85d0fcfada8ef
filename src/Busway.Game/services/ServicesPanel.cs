using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Services;

/// The developer panel of the online services. F3 opens and closes it; with `--debug`
/// (ServicesDebug.PanelEnabled) it starts open. Its text is refreshed twice a second.
/// The view is an overlay on the left that lets clicks through, so the game stays playable.
public sealed class ServicesPanel : Behaviour
{
    public const Key ToggleKey = Key.F3;
    public const int SortOrder = 950;
    public float RefreshSeconds = 0.5f;

    private float _sinceRefresh;
    private GameObject? _view;
    private Text? _text;

    public bool IsOpen { get; private set; }
    public IReadOnlyList<string> Lines { get; private set; } = [];

    /// Raised when the panel opened, closed or got new text, for the view.
    public event Action? Changed;

    protected override void Awake() => BuildView();

    protected override void Start()
    {
        if (ServicesDebug.PanelEnabled) Open();
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(ToggleKey)) Toggle();
        if (!IsOpen) return;
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh >= RefreshSeconds) Refresh();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        IsOpen = true;
        Refresh();
    }

    public void Close()
    {
        IsOpen = false;
        _view?.SetActive(false);
        Changed?.Invoke();
    }

    public void Refresh()
    {
        _sinceRefresh = 0;
        Lines = ServicesReport.Build(World);
        if (_view != null)
        {
            _text!.Value = string.Join('\n', Lines);
            _view.SetActive(true);
        }
        Changed?.Invoke();
    }

    private void BuildView()
    {
        var canvas = UiBuilder.CreateCanvas(World, "ServicesPanelCanvas", SortOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = UiBuilder.Panel(canvas, "ServicesPanel", new Color(0f, 0f, 0f, 0.78f));
        panel.RaycastTarget = false;
        panel.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchLeft, 0, 0, 900, -120);
        var heading = UiBuilder.Label(panel, "Online services (F3)", 30, TextAlignment.TopLeft, new Color(1f, 0.85f, 0.3f), "Heading");
        heading.RaycastTarget = false;
        heading.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, 0, 16, -40, 40);
        _text = UiBuilder.Label(panel, "", 24, TextAlignment.TopLeft, Color.White, "Report");
        _text.RaycastTarget = false;
        _text.GetComponent<RectTransform>()!.Stretch(20).AnchoredPosition = new System.Numerics.Vector2(0, 30);
        _view = panel.GameObject;
        _view.SetActive(false);
    }
}
