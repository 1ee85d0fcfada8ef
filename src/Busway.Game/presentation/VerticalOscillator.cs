using Busway.Engine.Core;

namespace Busway.Game.Presentation;

/// Bobs its object up and down about the height it started at, on the game clock.
public sealed class VerticalOscillator : Behaviour
{
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public float startY;

    protected override void Start() => startY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Y = startY + amplitude * MathF.Sin(2f * MathF.PI * frequency * Time.Time);
        Transform.LocalPosition = p;
    }
}
