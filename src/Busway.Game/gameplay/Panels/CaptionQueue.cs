using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Gameplay.Panels;

/// The HUD's one caption line. Road prompts, the cabin's messages (whatever the level writes
/// into `Watched`, e.g. the seat-belt reminder) and anything else `Show`n queue up and appear
/// one at a time for `Seconds` each, so two texts are never printed over each other. A text
/// already showing or waiting is not queued twice. Runs on real time, so a caption still
/// leaves while the game is paused.
public sealed class CaptionQueue : Behaviour
{
    public const int Capacity = 8;
    /// Room the caption line (and the watched text) get ahead: every prompt and cabin message
    /// fits, so none of them grows the text's buffers in play.
    public const int LineRoom = 64;

    public GameObject Caption = null!;     // set by the scene builder
    public Text Line = null!;
    /// A text the level writes messages into; it is not drawn itself, its changes are queued.
    public Text? Watched;
    public float Seconds = 3.5f;

    private readonly string[] _waiting = new string[Capacity];
    private readonly List<(string Text, Func<bool> While)> _conditions = new();
    private int _first, _count;
    private float _hideAt = -1f;
    private string? _lastWatched;
    private SoundManager? _sound;

    /// The text on screen now, or "" when the line is hidden.
    public string Showing => Caption != null && Caption.ActiveSelf ? Line.Value : "";

    public int Waiting => _count;

    protected override void OnEnable()
    {
        Line?.Reserve(LineRoom);
        Watched?.Reserve(LineRoom);
        _sound = SoundManager.Instance;
        if (_sound != null) _sound.PromptPlayed += Show;
        if (Watched != null) _lastWatched = Watched.Value;
    }

    protected override void OnDisable()
    {
        if (_sound != null) _sound.PromptPlayed -= Show;
        _sound = null;
    }

    /// `text` shows only while `condition` holds: it leaves the line, or is passed over in the
    /// queue, as soon as it stops being true (a prompt to open a door that is already open).
    public void ShowOnlyWhile(string text, Func<bool> condition) => _conditions.Add((text, condition));

    /// Queues `text` behind what is showing; the oldest waiting text gives way when full.
    public void Show(string text)
    {
        if (string.IsNullOrEmpty(text) || text == Showing || !Holds(text)) return;
        for (int i = 0; i < _count; i++)
            if (_waiting[(_first + i) % Capacity] == text) return;
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        _waiting[(_first + _count) % Capacity] = text;
        _count++;
    }

    protected override void Update()
    {
        if (Watched != null)
        {
            var value = Watched.Value;
            if (!ReferenceEquals(value, _lastWatched))
            {
                _lastWatched = value;
                Show(value);
            }
        }
        float now = Time.RealtimeSinceStartup;
        if (_hideAt >= 0f && (now >= _hideAt || !Holds(Line.Value)))
        {
            _hideAt = -1f;
            Caption.SetActive(false);
        }
        while (_hideAt < 0f && _count > 0)
        {
            var next = _waiting[_first];
            _waiting[_first] = null!;
            _first = (_first + 1) % Capacity;
            _count--;
            if (!Holds(next)) continue;
            Line.Value = next;
            Caption.SetActive(true);
            _hideAt = now + Seconds;
        }
    }

    private bool Holds(string text)
    {
        foreach (var (t, condition) in _conditions)
            if (t == text && !condition()) return false;
        return true;
    }
}
