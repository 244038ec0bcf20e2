using System.Runtime.InteropServices;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Turns on GL's depth comparison for a depth texture, so one shadow-map lookup returns a bilinearly
/// filtered lit share (smooth shadow edges from few lookups). raylib's GL layer has no call for it, so the
/// two GL 1.x entry points are taken from the system's GL library; where that fails the renderer keeps
/// comparing in the shader.
/// </summary>
internal static unsafe class GlDepthCompare
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureMinFilter = 0x2801;
    private const uint TextureMagFilter = 0x2800;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int Linear = 0x2601;

    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static bool? available;

    public static bool Available => available ??= Load();

    /// <summary>Makes <paramref name="textureId"/> a comparing, linearly filtered depth texture; false when GL could not be reached.</summary>
    public static bool Enable(uint textureId)
    {
        if (!Available)
            return false;
        bindTexture(Texture2D, textureId);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        bindTexture(Texture2D, 0);
        return true;
    }

    private static bool Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter))
            {
                bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
                return true;
            }
        }
        return false;
    }
}
