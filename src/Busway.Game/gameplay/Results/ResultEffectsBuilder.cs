using System.Numerics;
using Brimfold.Events;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Panels;
using Busway.Game.Presentation;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Gameplay.Results;

/// Dresses the level's result panels: on completion three stars drop in above the card and
/// pulse, the coin bonus, time bonus and total count up in turn with a tick once the reward is
/// written, the buttons pop in and NEXT beckons; the failure title fades in.
public static class ResultEffectsBuilder
{
    /// Seconds after the panel shows before the first number counts: the reward is written by then.
    public const float CountDelay = 0.8f;

    private static readonly Color Gold = new(1f, 0.82f, 0.15f);

    public static void Build(LevelPanels panels)
    {
        var complete = panels.GameCompletePanel;
        var card = complete.Transform.Find("Card")?.GetComponent<RectTransform>();
        if (card == null) return;
        var stars = Stars(card);
        var reveal = card.GameObject.AddComponent<OnComplete>();
        reveal.stars = stars;
        var pulse = card.GameObject.AddComponent<StarScaler>();
        pulse.stars = Array.ConvertAll(stars, s => s.Transform);

        var total = Counter(panels.TotalBonusText, null);
        var time = Counter(panels.TimeBonusText, total);
        var coins = Counter(panels.CoinBonusText, time);
        var timeline = complete.AddComponent<CustomEvents>();
        timeline.DelayEventTime = CountDelay;
        timeline.EventAfterTime.AddListener(() => coins.Enabled = true);

        var pop = complete.AddComponent<ButtonAnimator>();
        foreach (var b in new[] { panels.NextButton, panels.CompleteRestartButton, panels.CompleteHomeButton, panels.GarageButton })
            if (b.TargetGraphic is Image image) pop.images.Add(image);
        panels.NextButton.GameObject.AddComponent<ContinuousScaleResetter>().delay = 2.5f;

        var overTitle = panels.GameOverPanel.Transform.Find("Card")?.GetComponentInChildren<Text>();
        if (overTitle != null)
        {
            var fade = panels.GameOverPanel.AddComponent<FadeAlpha>();
            fade.uiImage = overTitle;
            fade.fadeDuration = 0.8f;
        }
    }

    private static GameObject[] Stars(RectTransform card)
    {
        var row = UiBuilder.Element(card, "Stars").At(AnchorPreset.TopCenter, 0, -95, 520, 150);
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Label(row, "\u2605", i == 1 ? 150 : 120, TextAlignment.MiddleCenter, Gold, "Star " + (i + 1))
                .At(AnchorPreset.Center, (i - 1) * 170, i == 1 ? -15 : 10, 160, 160);
            star.Outline = true;
            star.OutlineColor = new Color(0.45f, 0.28f, 0f);
            star.RaycastTarget = false;
            star.Transform.LocalScale = new Vector3(0.8f);
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        return stars;
    }

    /// A counter on a result text, waiting (disabled) for its turn, with its tick.
    private static TextCount Counter(Text text, TextCount? next)
    {
        var tick = text.GameObject.AddComponent<AudioSource>();
        tick.Clip = SoundLibrary.Get(ExtraSounds.CountTick);
        tick.Volume = 0.5f;
        var counter = text.GameObject.AddComponent<TextCount>();
        counter.NextText = next;
        counter.Enabled = false;
        return counter;
    }
}
