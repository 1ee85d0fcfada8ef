using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Bus;
using Busway.Game.Bus.Road;
using Busway.Game.Gameplay;

namespace Busway.Game.Autopilot;

/// What makes a street look alive in one picture: a road sign popped up while a traffic vehicle,
/// a pedestrian and a coin are all in front of the camera, near enough to make out and not hidden
/// behind the bus or anything else solid. The gallery waits for such a frame.
public static class StreetScene
{
    /// Farther than these, a vehicle, a figure or a coin is a few pixels on the screen.
    public const float Near = 70f;
    public const float NearFigure = 40f;
    public const float NearCoin = 30f;
    /// Share of the screen's width and height kept clear at each edge.
    public const float Margin = 0.04f;

    public readonly record struct Seen(bool Sign, int Vehicles, int Pedestrians, int Coins)
    {
        public bool All => Sign && Vehicles > 0 && Pedestrians > 0 && Coins > 0;
    }

    public static Seen Look(World world)
    {
        var camera = world.Rendering.MainCamera;
        var life = StreetLife.Current;
        var game = GamePlayScript.instance;
        if (camera == null || life == null || game == null) return default;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        int vehicles = 0, pedestrians = 0, coins = 0;
        foreach (var v in life.Vehicles)
            if (v != null && v.IsActiveAndEnabled && Visible(world, camera, v.Transform, 0.8f, Near, w, h)) vehicles++;
        foreach (var p in life.Pedestrians)
            if (p != null && p.IsActiveAndEnabled && Visible(world, camera, p.Transform, 0.9f, NearFigure, w, h)) pedestrians++;
        foreach (var c in world.FindObjectsOfType<PlayParticlesOnTrigger>())
            if (c.IsActiveAndEnabled && Visible(world, camera, c.Transform, 0f, NearCoin, w, h)) coins++;
        return new Seen(SignShown(game), vehicles, pedestrians, coins);
    }

    private static bool SignShown(GamePlayScript g)
    {
        foreach (var sign in new[] { g.leftSign, g.rightSign, g.bridgeSign, g.dangerousRoadSign, g.goStraightSign, g.youWillArriveSign, g.turnOnAc, g.sure })
            if (sign.OrNull() is { ActiveInHierarchy: true }) return true;
        return false;
    }

    /// On the screen, near, and with nothing solid but itself on the line from the camera.
    private static bool Visible(World world, Camera camera, Transform thing, float height, float near, int w, int h)
    {
        var point = thing.Position + new Vector3(0f, height, 0f);
        var s = camera.WorldToScreenPoint(point, w, h);
        if (s.Z <= 0.5f || s.Z > near) return false;
        if (s.X < w * Margin || s.X > w * (1f - Margin) || s.Y < h * Margin || s.Y > h * (1f - Margin)) return false;
        var eye = camera.Transform.Position;
        var toThing = point - eye;
        float distance = toThing.Length();
        return !world.Physics.Raycast(eye, toThing, distance - 0.3f, out var hit) || hit.Transform.IsChildOf(thing);
    }
}
