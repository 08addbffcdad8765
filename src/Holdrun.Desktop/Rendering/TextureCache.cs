/*
 * Hands out GPU textures for engine textures, keyed by object identity. Get returns the cached
 * copy while its version matches, and otherwise uploads anew and stamps the entry with the current
 * frame number. EndFrame advances that number and sweeps out entries left idle, so it should run
 * once per frame. A returned handle stays owned by the cache and can be unloaded by a later Get,
 * EndFrame or Dispose, so callers ask again instead of storing it.
 */
using Raylib_cs;
using EngineTexture = Holdrun.Engine.Rendering.Texture;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again when the texture's
/// <see cref="EngineTexture.Version"/> changes; dropped after going unused for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Each key keeps its engine texture, pixels included, reachable until the entry is removed.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private int _frame;

    /// <summary>raylib's 1x1 white texture, for surfaces without one.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture of an engine texture, or white for none.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        // White is raylib's own texture and never enters the dictionary, so neither eviction nor
        // Dispose unloads it.
        if (texture is null) return White;
        if (_entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }
        var gpu = Upload(texture);
        _entries[texture] = new Entry(gpu, texture.Version) { LastUsed = _frame };
        return gpu;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Data points into pinned managed memory, so the image must not go to UnloadImage, and
            // the upload has to finish inside the fixed block.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            // Mipmaps come first: trilinear filtering blends between levels, and the ref call
            // updates the count in gpu.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Ends a frame: frees textures nobody used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeping only every 60th frame delays eviction: an entry last used at frame 0 survives
        // frame 600 (600 is not over 600) and goes at 660.
        if (_frame % 60 != 0) return;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;
        public int Version { get; } = version;
        public int LastUsed { get; set; }
    }
}
