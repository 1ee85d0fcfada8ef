using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay.Results;

/// Reveals the result panel's three stars one after another: the first a frame after the panel
/// first shows, then one a second.
public sealed class OnComplete : Behaviour
{
    public GameObject[] stars = [];

    private bool _ran;

    protected override void OnEnable()
    {
        if (_ran) return;
        _ran = true;
        StartCoroutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return WaitForSeconds.Of(0f);
        Show(0);
        yield return WaitForSeconds.Of(1f);
        Show(1);
        yield return WaitForSeconds.Of(1f);
        Show(2);
    }

    private void Show(int i)
    {
        if (i < stars.Length) stars[i].OrNull()?.SetActive(true);
    }
}
