using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.RouteLine;

/// What RouteLineSetup made: the line object with its parts, and the trigger on each bus.
public sealed record RouteLineParts(
    GameObject Line,
    LineRenderer Renderer,
    Line_Controll Drawer,
    LineArrow Arrow,
    Lr_Testing Groups,
    IReadOnlyList<Line_Collision_controler> BusTriggers);
