namespace Busway.Engine.Physics;

/// Named layer indexes (GameObject.Layer) and mask helpers for the physics queries and cameras.
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Vehicle = 8;
    public const int Traffic = 9;
    public const int Pedestrian = 10;
    public const int Ground = 11;

    /// Every layer.
    public const int All = ~0;

    /// Every layer but IgnoreRaycast: what a plain "what is in front of me" ray wants.
    public const int DefaultRaycast = ~(1 << IgnoreRaycast);

    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static int Mask(int a, int b) => Mask(a) | Mask(b);

    public static int Mask(int a, int b, int c) => Mask(a) | Mask(b) | Mask(c);

    public static int AllExcept(int layer) => ~Mask(layer);

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;
}
