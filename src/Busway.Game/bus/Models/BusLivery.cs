namespace Busway.Game.Bus.Models;

/// How a bus's colours are laid on its flanks.
public enum BusLivery
{
    /// One colour with a wide band of the accent low along the side and a thin stripe of the third.
    Band,
    /// Black rub rails along the sides (the school bus).
    Rails,
    /// Accent below the belt line, body colour above, a thin stripe of the third between.
    TwoTone,
    /// A stripe of the accent between the decks.
    DeckStripe,
    /// Three thin stripes, accent and third colour, along the whole side.
    Stripes,
    /// A wave of the third colour rising towards the rear.
    Eco,
}
