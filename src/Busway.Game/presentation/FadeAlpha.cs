/*
 * Runs one alpha fade at a time as a coroutine, on the image if set and otherwise on the
 * renderer's material. Both public starts go through Begin, which replaces the running fade.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.UI;

namespace Busway.Game.Presentation;

/// Fades an image (or, without one, a renderer's material) in or out over `fadeDuration`,
/// keeping its colour; fades in on its first frame unless told not to.
public sealed class FadeAlpha : Behaviour
{
    public Graphic? uiImage;
    public MeshRenderer? objectRenderer;
    public float fadeDuration = 1f;
    public bool fadeInOnStart = true;

    private Routine? _fade;

    protected override void Start()
    {
        if (fadeInOnStart) StartFadeIn();
    }

    public void StartFadeIn() => Begin(0f, 1f);

    public void StartFadeOut() => Begin(1f, 0f);

    private void Begin(float from, float to)
    {
        if (uiImage == null && objectRenderer == null) return;
        // Without this, two fades would write opposing alphas to the same target each frame.
        StopCoroutine(_fade);
        _fade = StartCoroutine(Fade(from, to));
    }

    private IEnumerator Fade(float from, float to)
    {
        // Only the red, green and blue are used, so a fade begun midway jumps to its own starting
        // alpha.
        var start = Current;
        float elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            Apply(start, from + (to - from) * Math.Clamp(elapsed / fadeDuration, 0f, 1f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        // The loop ends before writing the last value: with duration 1 and steps of 0.25 it writes
        // 0, 0.25, 0.5, 0.75, and this writes 1. A zero duration lands here at once.
        Apply(start, to);
    }

    private Color Current => uiImage != null ? uiImage.Color : objectRenderer!.Material.Color;

    private void Apply(Color colour, float alpha)
    {
        var c = new Color(colour.R, colour.G, colour.B, alpha);
        if (uiImage != null) uiImage.Color = c;
        else if (objectRenderer != null) objectRenderer.Material.Color = c;
    }
}
