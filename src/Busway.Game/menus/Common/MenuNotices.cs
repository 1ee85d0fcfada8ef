using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Menus.Common;

/// Shows a short notice for a while. It lives on the menu canvas, which is always shown, so a
/// notice asked for by a screen that hides itself meanwhile still goes away on time.
public sealed class MenuNotices : Behaviour
{
    private static MenuNotices? _instance;
    public static MenuNotices? Instance => _instance.OrNull();

    /// Shown when a video was asked for and none can be shown.
    public GameObject? NoAdNotice;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void Show(GameObject? notice, float seconds)
    {
        if (notice == null) return;
        StartCoroutine(ShowFor(notice, seconds));
    }

    private static IEnumerator ShowFor(GameObject notice, float seconds)
    {
        notice.SetActive(true);
        yield return WaitForSeconds.Of(seconds);
        if (notice != null) notice.SetActive(false);
    }
}
