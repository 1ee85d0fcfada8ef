/*
 * Runs one shared pop-up that is filled in again for each alert, with the latest live copy reached
 * through Instance. The public ShowAlert forms differ only in the flags they pass to Show, which
 * sets the texts and buttons and then has ShowPanel open and size the box. Button clicks and taps
 * end in HideAlert. The timed form leaves opening and closing to the AutoHide routine, which
 * watches showAlertCalled to learn whether a waiting form has taken over the panel.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;

namespace Busway.Game.Menus;

/// A reusable pop-up with a title and a message: with no buttons (a tap closes it), with OK,
/// with Yes and No, or closing by itself after a time. A form that waits for the player wins
/// over a running auto-hide: the auto-hide then ends without closing it.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class AlertMessage : Behaviour
{
    private static AlertMessage? _instance;
    public static AlertMessage? Instance => _instance.OrNull();

    public GameObject? alertPanel;
    public RectTransform? titleBoxRect, dialogueBoxRect;
    public Text? titleText, messageText;
    public float paddingPercentageHorizontal = 20f;
    public Action? Yes, No;
    public Button? yesButton, noButton, okayButton;
    /// The pop-up root's own button: a tap anywhere on it closes the no-button forms.
    public Button? tapToClose;
    /// <summary>
    /// True while a form that waits for the player is up; the timed form and HideAlert set it to
    /// false.
    /// </summary>
    public bool showAlertCalled;
    public Canvas? canvasRect;

    private Routine? _autoHide;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also gets here, and must not clear the registered
        // instance.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        // The panel is hidden before the callback runs, so a callback that opens another alert
        // does not have it closed straight away.
        yesButton?.OnClick.AddListener(() => { var a = Yes; HideAlert(); a?.Invoke(); });
        noButton?.OnClick.AddListener(() => { var a = No; HideAlert(); a?.Invoke(); });
        okayButton?.OnClick.AddListener(HideAlert);
        tapToClose?.OnClick.AddListener(HideAlert);
    }

    public void ShowAlert(string title, string message) => Show(title, message, waiting: true, tap: true, ok: false, yesNo: false);

    public void ShowAlert_Ok(string title, string message) => Show(title, message, waiting: true, tap: false, ok: true, yesNo: false);

    public void ShowAlert_YesNo(string title, string message, Action? yes, Action? no)
    {
        Yes = yes;
        No = no;
        Show(title, message, waiting: true, tap: false, ok: false, yesNo: true);
    }

    public void ShowAlert_AutoHide(string title, string message, float maxDisplayTime)
    {
        Show(title, message, waiting: false, tap: true, ok: false, yesNo: false, showPanel: false);
        // Show has just cleared showAlertCalled, so an older countdown would keep running and
        // close this message early: one of 3 s begun 2 s ago would leave it about 1 s.
        if (_autoHide != null) StopCoroutine(_autoHide);
        _autoHide = StartCoroutine(AutoHide(maxDisplayTime));
    }

    public void HideAlert()
    {
        showAlertCalled = false;
        alertPanel?.SetActive(false);
    }

    private void Show(string title, string message, bool waiting, bool tap, bool ok, bool yesNo, bool showPanel = true)
    {
        showAlertCalled = waiting;
        // Only forms without buttons close on a tap; a question has to be answered through its
        // buttons.
        if (tapToClose != null) tapToClose.Interactable = tap;
        if (titleText != null) titleText.Value = title ?? "";
        if (messageText != null) messageText.Value = message ?? "";
        okayButton?.GameObject.SetActive(ok);
        yesButton?.GameObject.SetActive(yesNo);
        noButton?.GameObject.SetActive(yesNo);
        titleBoxRect?.GameObject.SetActive(!string.IsNullOrEmpty(title));
        if (showPanel) ShowPanel();
    }

    private void ShowPanel()
    {
        alertPanel?.SetActive(true);
        if (messageText == null || dialogueBoxRect == null) return;
        messageText.Wrap = true;
        float width = MessageWidth();
        // The height depends on where lines break, so wrapping and width are settled before
        // measuring.
        float height = messageText.GetPreferredSize(width).Y;
        dialogueBoxRect.SizeDelta = new Vector2(width, height);
    }

    /// The message box's width: the canvas width less the padding share.
    public float MessageWidth()
    {
        float canvasWidth = canvasRect != null ? canvasRect.Size.X : 1920f;
        // With the default 20 percent and the 1920 fallback, this gives 1920 * 0.8 = 1536.
        return canvasWidth * (1f - paddingPercentageHorizontal / 100f);
    }

    private IEnumerator AutoHide(float seconds)
    {
        ShowPanel();
        float shown = 0f;
        // Ends when time is up, a waiting form takes over, or the panel is hidden or gone.
        while (shown < seconds && !showAlertCalled && alertPanel != null && alertPanel.ActiveSelf)
        {
            yield return null;
            shown += Time.DeltaTime;
        }
        _autoHide = null;
        if (!showAlertCalled) HideAlert();
    }
}
#pragma warning restore IDE1006
