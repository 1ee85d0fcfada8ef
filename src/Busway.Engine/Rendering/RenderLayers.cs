namespace Busway.Engine.Rendering;

/// The render layers the game uses (GameObject.Layer). Indexes match the physics layers
/// where the two mean the same thing, so one object carries one layer for both.
/// Cameras cull by layer: `Camera.CullingMask` and `Camera.LayerCullDistances`.
public static class RenderLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int Water = 4;
    public const int UI = 5;
    public const int Vehicle = 8;
    public const int Traffic = 9;
    public const int Character = 10;
    public const int Road = 11;
    public const int Buildings = 12;
    public const int Trees = 13;
    public const int Props = 14;

    public const int Count = 32;

    private static readonly string[] Names = BuildNames();

    /// The layer's name, or "" for an unnamed or invalid index.
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// The index of a named layer, or -1 when no layer has that name.
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// A mask with the bits of the named layers; unknown names add nothing.
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Vehicle] = "Vehicle";
        n[Traffic] = "Traffic";
        n[Character] = "Character";
        n[Road] = "Road";
        n[Buildings] = "Buildings";
        n[Trees] = "Trees";
        n[Props] = "Props";
        return n;
    }
}
