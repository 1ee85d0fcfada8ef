using System.Collections;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Menus.Saved;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// A self-contained sound and controls panel with its own saved keys ("bgMusic", "Sound",
/// "Controller"): the music slider drives the background source, the sound slider every
/// other source of the scene, and three buttons pick the steering method (red is chosen).
/// Opening it pauses the game; closing saves and resumes. It runs only while shown, so its
/// volumes apply while the panel is open and when it saves.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class Settings : Behaviour
{
    public static readonly Color Chosen = new(1f, 0f, 0f, 1f);
    public static readonly Color NotChosen = new(1f, 1f, 1f, 1f);

    private static Settings? _instance;
    public static Settings? Instance => _instance.OrNull();

    public GameObject? menuPanel, settingsPanel;
    public Slider? bgMusic, Sound;
    public Image? touchBtn, steeringBtn, tiltBtn;
    public int controller;
    public AudioSource? bgSource;
    public readonly List<AudioSource> sounds = new();

    protected override void Start()
    {
        _instance = this;
        Collect();
        var saved = World.Saved;
        if (saved.GetInt(SaveKeys.First) == 0)
        {
            saved.SetInt(SaveKeys.First, 1);
            saved.SetFloat(SaveKeys.BgMusic, 1f);
            saved.SetFloat(SaveKeys.Sound, 1f);
        }
        bgMusic?.SetValueWithoutNotify(SavedVolume(SaveKeys.BgMusic));
        Sound?.SetValueWithoutNotify(SavedVolume(SaveKeys.Sound));
        ApplySaved();
        // The saved choice is the starting one, so closing without a press keeps it.
        controller = saved.GetInt(SaveKeys.Controller) is 1 or 2 ? saved.GetInt(SaveKeys.Controller) : 0;
        Tint(controller);
        StartCoroutine(LateStart());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private float SavedVolume(string key) => SavedRange.Clamp(World.Saved.GetFloat(key), 0f, 1f, key, Log);

    /// Sources made after the first frame get the saved volumes too. Real time, since the
    /// open panel holds game time still.
    private IEnumerator LateStart()
    {
        yield return WaitForSecondsRealtime.Of(2f);
        Collect();
        ApplySaved();
    }

    protected override void Update()
    {
        if (Sound != null)
            foreach (var source in sounds)
                if (source.IsAlive() && !ReferenceEquals(source, bgSource)) source.Volume = Sound.Value;
        if (bgSource.IsAlive() && bgMusic != null) bgSource!.Volume = bgMusic.Value;
    }

    public void Touch() => Pick(0);
    public void Steering() => Pick(1);
    public void Tilt() => Pick(2);

    private void Pick(int scheme)
    {
        controller = scheme;
        Tint(scheme);
    }

    public void SaveSettings()
    {
        // The level applies the steering method from its own "ControlIndex"; this panel keeps its choice here.
        World.Saved.SetInt(SaveKeys.Controller, controller is 1 or 2 ? controller : 0);
        if (bgMusic != null) World.Saved.SetFloat(SaveKeys.BgMusic, bgMusic.Value);
        if (Sound != null) World.Saved.SetFloat(SaveKeys.Sound, Sound.Value);
        ApplySaved();
    }

    public void ResetSettings()
    {
        controller = 0;
        World.Saved.SetInt(SaveKeys.Controller, 0);
        World.Saved.SetInt(SaveKeys.SwapControl, 0);
        Tint(0);
        World.Saved.SetFloat(SaveKeys.BgMusic, 1f);
        World.Saved.SetFloat(SaveKeys.Sound, 1f);
        bgMusic?.SetValueWithoutNotify(1f);
        Sound?.SetValueWithoutNotify(1f);
        ApplySaved();
    }

    public void OpenSettings()
    {
        settingsPanel?.SetActive(true);
        menuPanel?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        menuPanel?.SetActive(true);
        SaveSettings();
        Time.TimeScale = 1f;
    }

    private void Collect()
    {
        sounds.Clear();
        sounds.AddRange(World.FindObjectsOfType<AudioSource>());
    }

    private void ApplySaved()
    {
        float sound = SavedVolume(SaveKeys.Sound), music = SavedVolume(SaveKeys.BgMusic);
        foreach (var source in sounds)
            if (source.IsAlive() && !ReferenceEquals(source, bgSource)) source.Volume = sound;
        if (bgSource.IsAlive()) bgSource!.Volume = music;
    }

    private void Tint(int scheme)
    {
        if (touchBtn != null) touchBtn.Color = scheme == 0 ? Chosen : NotChosen;
        if (steeringBtn != null) steeringBtn.Color = scheme == 1 ? Chosen : NotChosen;
        if (tiltBtn != null) tiltBtn.Color = scheme == 2 ? Chosen : NotChosen;
    }
}
#pragma warning restore IDE1006
