using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Figures;

/// Where an accessory hangs: on the hips (it moves with the body) or on the head.
public enum FigureAnchor { Hips, Head }

/// The primitive an accessory is made of.
public enum FigureShape { Box, Ball, Disc }

/// One worn piece (a cap, a belt, a badge): a primitive of `Size` at `At` from its anchor.
public readonly record struct FigureAccessory(string Name, FigureAnchor On, Vector3 At, Vector3 Size, Color Color, FigureShape Shape = FigureShape.Box);
