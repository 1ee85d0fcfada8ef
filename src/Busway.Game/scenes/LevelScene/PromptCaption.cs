using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// Shows each road prompt the sound service plays as a caption across the top of the HUD for a
/// few seconds, so the prompt reads without sound too. The sound service outlives the scene, so
/// the caption unsubscribes when it goes.
public sealed class PromptCaption : Behaviour
{
    public GameObject Caption = null!;     // set by the scene builder
    public Text Line = null!;
    public float Seconds = 4f;

    private SoundManager? _sound;
    private float _hideAt = -1f;

    protected override void OnEnable()
    {
        _sound = SoundManager.Instance;
        if (_sound != null) _sound.PromptPlayed += Show;
    }

    protected override void OnDisable()
    {
        if (_sound != null) _sound.PromptPlayed -= Show;
        _sound = null;
    }

    private void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Line.Value = text;
        Caption.SetActive(true);
        _hideAt = Time.RealtimeSinceStartup + Seconds;
    }

    protected override void Update()
    {
        if (_hideAt >= 0f && Time.RealtimeSinceStartup >= _hideAt)
        {
            _hideAt = -1f;
            Caption.SetActive(false);
        }
    }
}
