using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Makes its toggles mutually exclusive (radio buttons).
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// When false, clicking the toggle that is on leaves it on.
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn && t.IsAlive()) return t;
            return null;
        }
    }

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], on) && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }
}
