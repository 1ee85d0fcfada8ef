using Busway.Engine.Core;

namespace Busway.Game.Bus.Figures;

/// The pivots of a figure HumanFigure built: `Body` (moved to bob or sit), the hips and head,
/// and the joints a pose turns. Legs and arms hang from their pivots, so turning a pivot about
/// its X axis swings the limb forward or back.
public sealed record FigureRig(
    Transform Body, Transform Hips, Transform Head,
    Transform LeftLeg, Transform RightLeg, Transform LeftKnee, Transform RightKnee,
    Transform LeftArm, Transform RightArm,
    float HipHeight);
