using Busway.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Fonts;

/// The UI fonts: DejaVu Sans regular and bold, each rasterized at a few sizes so any text
/// size is drawn from an atlas close to it (mipmapped, so smaller sizes stay crisp).
/// Without the font files it falls back to raylib's built-in pixel font, with one log line.
public sealed class FontSet : IDisposable
{
    public static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    public static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
    };

    /// Atlas sizes in pixels, smallest first.
    public static readonly int[] AtlasSizes = { 18, 36, 72 };

    private readonly Font[] _regular = new Font[AtlasSizes.Length];
    private readonly Font[] _bold = new Font[AtlasSizes.Length];
    // Rasterized atlases not uploaded yet, by size.
    private readonly Image?[] _regularImages = new Image?[AtlasSizes.Length];
    private readonly Image?[] _boldImages = new Image?[AtlasSizes.Length];
    private bool _loaded;

    public bool UsesFallback { get; private set; }

    /// ASCII, Latin-1 and the few symbols the game's texts use.
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2717, 0x25B6, 0x25C0, 0x266A,
        });
        return list.ToArray();
    }

    // Rasterizing the atlases is a tenth of a second of CPU work that needs no window: the game
    // starts it on a worker at launch, and the first Load only uploads the finished atlases.
    private static Task<Atlas[]?>? _prepared;

    /// One size of one face rasterized into an atlas image, not yet on the GPU.
    private unsafe struct Atlas
    {
        public int Size, Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
    }

    /// Starts rasterizing the fonts on a worker thread; the next Load picks the result up.
    public static void Prepare()
    {
        if (_prepared != null) return;
        // A thread of its own: the first use of the thread pool costs the launch's main thread
        // a few milliseconds of start-up, and nothing else needs the pool before the window opens.
        _prepared = Task.Factory.StartNew(Rasterize, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static unsafe Atlas[]? Rasterize()
    {
        var regularPath = FirstExisting(RegularPaths);
        if (regularPath == null) return null;
        var boldPath = FirstExisting(BoldPaths) ?? regularPath;
        var codepoints = Codepoints();
        var atlases = new Atlas[AtlasSizes.Length * 2];
        var faces = new[] { File.ReadAllBytes(regularPath), File.ReadAllBytes(boldPath) };
        for (int f = 0; f < 2; f++)
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                int size = AtlasSizes[i];
                ref var a = ref atlases[f * AtlasSizes.Length + i];
                a.Size = size;
                a.Count = codepoints.Length;
                fixed (byte* data = faces[f])
                fixed (int* cps = codepoints)
                    a.Glyphs = LoadFontData(data, faces[f].Length, size, cps, codepoints.Length, FontType.Default);
                if (a.Glyphs == null) return null;
                Rectangle* recs = null;
                a.Image = GenImageFontAtlas(a.Glyphs, &recs, codepoints.Length, size, Padding, 0);
                a.Recs = recs;
                // Mipmaps made here on the CPU: on a software GL, making them after the upload
                // costs the main thread about a tenth of a second.
                var image = a.Image;
                ImageMipmaps(&image);
                a.Image = image;
            }
        return atlases;
    }

    // What raylib's own LoadFontEx leaves around each glyph.
    private const int Padding = 4;

    /// Takes the atlases rasterized by Prepare, each to be uploaded when first picked: a scene
    /// with no text on its first frame (the launch's) does not wait for the six textures.
    /// False when there are none to take.
    private unsafe bool TakePrepared()
    {
        var task = Interlocked.Exchange(ref _prepared, null);
        if (task == null) return false;
        Atlas[]? atlases;
        try { atlases = task.Result; }
        catch (AggregateException) { return false; }
        if (atlases == null) return false;
        for (int f = 0; f < 2; f++)
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                var a = atlases[f * AtlasSizes.Length + i];
                (f == 0 ? _regular : _bold)[i] = new Font
                {
                    BaseSize = a.Size,
                    GlyphCount = a.Count,
                    GlyphPadding = Padding,
                    Recs = a.Recs,
                    Glyphs = a.Glyphs,
                };
                (f == 0 ? _regularImages : _boldImages)[i] = a.Image;
            }
        return true;
    }

    /// Uploads a taken atlas the first time its font is picked (measuring needs the texture too).
    private static void Upload(Font[] fonts, Image?[] images, int i)
    {
        if (images[i] is not Image image) return;
        images[i] = null;
        var font = fonts[i];
        font.Texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        fonts[i] = font;
    }

    public void Load(Logger log)
    {
        if (_loaded) return;
        _loaded = true;
        var regularPath = FirstExisting(RegularPaths);
        var boldPath = FirstExisting(BoldPaths) ?? regularPath;
        if (regularPath == null)
        {
            UsesFallback = true;
            log.Warning("DejaVu Sans not found (install fonts-dejavu-core); texts use the built-in pixel font.");
            return;
        }
        var codepoints = Codepoints();
        bool taken = TakePrepared();
        if (!taken)
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                _regular[i] = LoadOne(regularPath, AtlasSizes[i], codepoints);
                _bold[i] = LoadOne(boldPath!, AtlasSizes[i], codepoints);
            }
        if (!taken && !IsFontValid(_regular[0]))
        {
            UsesFallback = true;
            log.Warning($"Font {regularPath} could not be loaded; texts use the built-in pixel font.");
        }
    }

    /// The font to draw `sizePx` with: the smallest atlas at least about that size.
    public Font Pick(float sizePx, bool bold)
    {
        if (UsesFallback || !_loaded) return GetFontDefault();
        var fonts = bold ? _bold : _regular;
        int pick = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= sizePx * 0.9f)
            {
                pick = i;
                break;
            }
        Upload(fonts, bold ? _boldImages : _regularImages, pick);
        return fonts[pick];
    }

    private static Font LoadOne(string path, int size, int[] codepoints) => Finish(LoadFontEx(path, size, codepoints, codepoints.Length));

    private static unsafe Font Finish(Font font)
    {
        if (!IsFontValid(font)) return font;
        var texture = font.Texture;
        GenTextureMipmaps(&texture);
        font.Texture = texture;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static unsafe void FreeUnuploaded(Font[] fonts, Image?[] images, int i)
    {
        if (images[i] is not Image image) return;
        images[i] = null;
        UnloadImage(image);
        UnloadFontData(fonts[i].Glyphs, fonts[i].GlyphCount);
        MemFree(fonts[i].Recs);
        fonts[i] = default;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    public void Dispose()
    {
        if (!_loaded || UsesFallback) return;
        // Atlases never picked first: their image and glyph data, which no texture holds yet.
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            FreeUnuploaded(_regular, _regularImages, i);
            FreeUnuploaded(_bold, _boldImages, i);
        }
        var unloaded = new HashSet<uint>();
        foreach (var f in _regular.Concat(_bold))
            if (IsFontValid(f) && unloaded.Add(f.Texture.Id)) UnloadFont(f);
        _loaded = false;
    }
}
