using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;

namespace Busway.Game.Ads;

/// Keeps a watch-video button disabled, with its decorations hidden, until a rewarded ad of
/// unit 0 is held and can be shown; checks again every RecheckTime seconds of real time. A unit
/// that holds nothing and is not loading is asked to load, so one failed load does not leave the
/// button dead for the rest of the run.
public sealed class RewardReadyCheck : Behaviour
{
    public Button? RewardedBtn;
    public float RecheckTime = 2f;
    public List<Transform> heirarchy = new();

    private Routine? _check;

    /// True once the button was let through.
    public bool Ready { get; private set; }

    protected override void Awake() => RewardedBtn ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        Ready = false;
        var button = RewardedBtn.OrNull();
        if (button == null) return;
        button.Interactable = false;
        heirarchy.Clear();
        if (button.Transform.ChildCount > 0)
        {
            Collect(button.Transform);
            foreach (var t in heirarchy)
                if (!ReferenceEquals(t, button.Transform)) t.GameObject.SetActive(false);
        }
        _check = StartCoroutine(Check());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_check);
        _check = null;
    }

    private void Collect(Transform t)
    {
        heirarchy.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private IEnumerator Check()
    {
        var wait = WaitForSecondsRealtime.Of(RecheckTime);
        while (!AdReady())
            yield return wait;
        var button = RewardedBtn.OrNull();
        if (button == null) yield break;
        button.Interactable = true;
        foreach (var t in heirarchy) t.OrNull()?.GameObject.SetActive(true);
        Ready = true;
    }

    private static bool AdReady()
    {
        var m = AdsController.Instance?._admobManager.OrNull();
        if (m == null || m._rewardedAd.Length == 0) return false;
        var ad = m._rewardedAd[0];
        if (ad != null && ad.CanShowAd()) return true;
        if (ad == null && !m.isLoadingRewardedAd[0]) m.RequestAndLoadRewardedAd(0);
        return false;
    }
}
