using System.Runtime.InteropServices;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the driver's name, a depth texture's compare
/// mode for filtered shadow lookups, and a flush. All are OpenGL 1.x entry points that the system's GL library
/// exports by name. Each is a no-op (or returns null) where the library or the call is missing.
/// </summary>
internal static unsafe class GlNative
{
    private const int Renderer = 0x1F01;
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;

    private static readonly delegate* unmanaged<int, byte*> GetString;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<void> FlushCommands;

    static GlNative()
    {
        if (!TryLoad(out var library)) return;
        if (NativeLibrary.TryGetExport(library, "glGetString", out var getString)) GetString = (delegate* unmanaged<int, byte*>)getString;
        if (NativeLibrary.TryGetExport(library, "glTexParameteri", out var texParameter)) TexParameteri = (delegate* unmanaged<int, int, int, void>)texParameter;
        if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)) FlushCommands = (delegate* unmanaged<void>)flush;
    }

    private static bool TryLoad(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }

    /// <summary>The GL driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null. Needs the window's context.</summary>
    public static string? RendererName()
    {
        if (GetString == null) return null;
        var text = GetString(Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>
    /// Makes the depth texture bound to the active unit answer lookups with a comparison, filtered
    /// over the 2x2 texels around the spot (what a <c>sampler2DShadow</c> reads). False if the call is missing.
    /// </summary>
    public static bool SetDepthCompare()
    {
        if (TexParameteri == null) return false;
        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, Lequal);
        TexParameteri(Texture2D, TextureMinFilter, Linear);
        TexParameteri(Texture2D, TextureMagFilter, Linear);
        return true;
    }

    /// <summary>Hands the commands queued so far to the driver without waiting for them to be drawn.</summary>
    public static void Flush()
    {
        if (FlushCommands != null) FlushCommands();
    }

    /// <summary>True for the software rasterisers Mesa and Windows fall back to when there is no GPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
