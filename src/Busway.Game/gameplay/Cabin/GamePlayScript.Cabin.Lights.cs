namespace Busway.Game.Gameplay;

/// The headlight switch's display; the beams themselves are the bus's Headlight_Rays, which
/// the same buttons drive (CabinSetup binds both).
public sealed partial class GamePlayScript
{
    public void OnHighBeam() => SetSprite(HeadlightBG, HighBeam);

    public void OnLowBeam() => SetSprite(HeadlightBG, LowBeam);

    public void OnNoBeam() => SetSprite(HeadlightBG, NoBeam);
}
