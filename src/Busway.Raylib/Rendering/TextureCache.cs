using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Busway.Engine.Rendering.Texture2D;
using EngineFilter = Busway.Engine.Rendering.TextureFilter;
using EngineWrap = Busway.Engine.Rendering.TextureWrap;
using GpuTexture = Raylib_cs.Texture2D;

namespace Busway.Raylib.Rendering;

/// GPU copies of the engine's textures, keyed by the texture object. A texture is uploaded the
/// first time it is drawn and again only when its Version moves.
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (GpuTexture Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// Grows the table for `more` textures now (while a scene loads), so a panel's pictures
    /// shown for the first time during play do not grow it.
    public void Reserve(int more) => _textures.EnsureCapacity(_textures.Count + more);

    public GpuTexture Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                var updated = entry.Gpu;
                Update(updated, texture);
                ApplySampling(ref updated, texture, makeMipmaps: true);
                _textures[texture] = (updated, texture.Version);
                return updated;
            }
            UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        bool mipmapped = IsMipmapped(texture);
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (mipmapped)
            {
                // Mipmaps made on the CPU and uploaded with the image: on a software GL the
                // driver's own mipmap pass costs over 10 ms a texture, most of a level's first frame.
                var copy = ImageCopy(image);
                ImageMipmaps(&copy);
                gpu = LoadTextureFromImage(copy);
                UnloadImage(copy);
            }
            else gpu = LoadTextureFromImage(image);
        }
        ApplySampling(ref gpu, texture, makeMipmaps: false);
        return gpu;
    }

    private static unsafe void Update(GpuTexture gpu, EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels) UpdateTexture(gpu, pixels);
    }

    /// Repeating smooth textures (ground, road) get mipmaps so they do not shimmer in the distance;
    /// UI pictures clamp and are drawn near their own size, so they go without.
    private static bool IsMipmapped(EngineTexture texture) =>
        texture.Wrap == EngineWrap.Repeat && texture.Filter == EngineFilter.Bilinear;

    private static unsafe void ApplySampling(ref GpuTexture gpu, EngineTexture texture, bool makeMipmaps)
    {
        bool mipmapped = IsMipmapped(texture);
        if (mipmapped && makeMipmaps)
        {
            fixed (GpuTexture* p = &gpu) GenTextureMipmaps(p);
        }
        SetTextureFilter(gpu, texture.Filter == EngineFilter.Point ? Raylib_cs.TextureFilter.Point
            : mipmapped ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.Wrap == EngineWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) UnloadTexture(gpu);
        _textures.Clear();
    }
}
