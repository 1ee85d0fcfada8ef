using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Platform.Controls;

/// An on-screen pedal or steering button: pressed from pointer down until pointer up.
/// It also lets go when no pointer is held any more (a release outside the window).
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Graphic? Target;
    public Engine.Rendering.Color Normal = new(1f, 1f, 1f, 0.55f);
    public Engine.Rendering.Color Pressed = new(1f, 1f, 1f, 0.95f);

    public bool IsPressed { get; private set; }
    /// 1 while pressed, else 0.
    public float Value => IsPressed ? 1f : 0f;

    public event Action<bool>? Changed;

    public void OnPointerDown(PointerEventData data) => Set(true);

    public void OnPointerUp(PointerEventData data) => Set(false);

    /// Lets go from code (the game zeroes the throttle at a bus stop).
    public void Release() => Set(false);

    protected override void Update()
    {
        if (IsPressed && !AnyPointerHeld()) Set(false);
    }

    private bool AnyPointerHeld()
    {
        var input = World.Input;
        if (input.GetMouseButton(MouseButton.Left)) return true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var phase = input.GetTouch(i).Phase;
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
        }
        return false;
    }

    protected override void OnDisable() => Set(false);

    private void Set(bool pressed)
    {
        if (Target != null) Target.Color = pressed ? Pressed : Normal;
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        Changed?.Invoke(pressed);
    }
}
