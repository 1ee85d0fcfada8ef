using Busway.Engine.UI;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private UiSystem? _ui;

    /// Canvases, pointer and keyboard events, layout and the UI draw list.
    public UiSystem Ui => _ui ??= CreateUi();

    private UiSystem CreateUi()
    {
        var ui = new UiSystem(this);
        AddSystem(ui);
        return ui;
    }
}
