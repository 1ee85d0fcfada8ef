using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// One material per kind of surface, shared by every object of that kind so the renderer can
/// batch the static ones together. Props, trees and hills are vertex-coloured and share `Painted`.
public sealed class LevelMaterials
{
    public const int FacadeCount = 4;

    public LevelMaterials(LevelEnvironment environment, int seed, LevelLook? look = null)
    {
        look ??= LevelLook.DefaultFor(environment);
        var district = look.District;
        var style = DistrictStyle.Of(district);
        var facades = new Material[FacadeCount];
        for (int i = 0; i < facades.Length; i++)
        {
            var texture = FacadeTextures.Facade(style, style.Walls[(seed + i) % style.Walls.Length], seed * 31 + i);
            facades[i] = new Material(Color.White, texture, "Facade " + i) { Glass = true };
        }
        Facades = facades;
        Shopfront = new Material(Color.White, FacadeTextures.Shopfront(seed), "Shopfront") { Glass = true };
        Grass = new Material(Color.White, ProceduralTextures.Noise(64, GroundColour(environment, district), 0.12f, seed), "Grass");
        Asphalt = new Material(Color.White, ProceduralTextures.Noise(64, new Color(0.27f, 0.27f, 0.29f), 0.08f, seed + 1), "Asphalt");
        Dirt = new Material(Color.White, ProceduralTextures.Noise(64, new Color(0.55f, 0.43f, 0.3f), 0.15f, seed + 2), "Dirt");
        Pavement = new Material(Color.White, PavingTexture.Slabs(64, district == District.OldTown ? 8 : 4, district == District.OldTown ? new Color(0.62f, 0.58f, 0.54f) : new Color(0.7f, 0.69f, 0.66f), seed), "Pavement");
        // Lit like the road it is painted on, so it does not glare at night.
        Marking = new Material(new Color(0.95f, 0.95f, 0.9f), null, "Road marking");
        LampGlass = new Material(look.LampsLit ? new Color(1f, 0.93f, 0.78f) : new Color(0.72f, 0.72f, 0.7f), null, "Lamp glass") { Unlit = true };
        Signals = new Material("Signal lenses") { Unlit = true };
        LampPool = new Material(new Color(1f, 0.78f, 0.45f, 0.3f), ProceduralTextures.SoftCircle(32), "Lamp pool") { Transparent = true, Unlit = true };
        Painted = new Material("Painted");
        Water = new Material(new Color(0.2f, 0.45f, 0.7f, 0.88f), ProceduralTextures.Noise(32, new Color(0.75f, 0.85f, 1f), 0.1f, seed + 3), "Water") { Transparent = true };
        Arrows = new Material(new Color(1f, 0.85f, 0.1f, 0.9f), ProceduralTextures.GuidanceArrows(64, 64, Color.White, Color.Clear), "Route arrows") { Transparent = true, Unlit = true };
        ZoneMarker = new Material(new Color(1f, 0.8f, 0.1f, 0.35f), null, "Stop marking") { Transparent = true, Unlit = true };
        Field = new Material(Color.White, ProceduralTextures.Stripes(32, 32, 6, new Color(0.75f, 0.68f, 0.32f), new Color(0.62f, 0.56f, 0.25f)), "Field");
        Grass.TextureScale = Vector2.One;
        // The ground only receives the sun's shadows: leaving it out of the shadow map spares
        // the shadow pass filling the whole map.
        foreach (var ground in new[] { Grass, Asphalt, Dirt, Pavement, Marking, Field, Water })
            ground.CastsShadows = false;
    }

    /// Open ground: lawn in town, a cinder yard among the sheds, moor grass on the heights.
    private static Color GroundColour(LevelEnvironment environment, District district) => district switch
    {
        District.Industrial => new Color(0.46f, 0.47f, 0.42f),
        District.Highland => new Color(0.52f, 0.56f, 0.34f),
        District.Forest => new Color(0.34f, 0.5f, 0.26f),
        _ => environment == LevelEnvironment.Town ? new Color(0.42f, 0.6f, 0.3f) : new Color(0.5f, 0.62f, 0.3f),
    };

    public Material Grass { get; }
    public Material Asphalt { get; }
    public Material Dirt { get; }
    public Material Pavement { get; }
    public Material Marking { get; }

    /// Street lamp heads: glowing when the lamps are lit, plain grey by day.
    public Material LampGlass { get; }

    /// The warm patch a lit street lamp throws on the ground.
    public Material LampPool { get; }

    /// Traffic-light lenses, vertex-coloured and always at full brightness.
    public Material Signals { get; }
    /// The district's facades (houses pick one each) and its shop-front band.
    public IReadOnlyList<Material> Facades { get; }
    public Material Shopfront { get; }
    public Material Painted { get; }
    public Material Water { get; }
    public Material Arrows { get; }
    public Material ZoneMarker { get; }
    public Material Field { get; }
}
