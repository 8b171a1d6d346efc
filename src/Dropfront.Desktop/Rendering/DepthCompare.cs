using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Dropfront.Desktop.Rendering;

/// <summary>
/// Turns on the graphics card's own depth comparison for a shadow map, so one lookup through a shadow
/// sampler with linear filtering tests and blends the four texels round a point (a software renderer does
/// that far faster than four separate lookups and tests in the shader). Raylib has no call for it, so the
/// OpenGL entry point is taken from where raylib got its own (its loader's pointer), or else from the
/// system's OpenGL library. Where neither is found the shader does the tests itself.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    /// <summary>Whether depth comparison can be switched on in the window open now.</summary>
    public static bool Available => Find() != null;

    /// <summary>Compares and filters lookups of the depth texture <paramref name="id"/> (see <see cref="Available"/>).</summary>
    public static void Enable(uint id)
    {
        // Looked up each time: the driver behind the entry point is loaded with the window's context and can
        // sit somewhere else after a window is closed and another opened.
        var texParameteri = Find();
        if (texParameteri == null)
        {
            return;
        }

        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(id);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        Rl.Rlgl.DisableTexture();
    }

    private static delegate* unmanaged[Stdcall]<int, int, int, void> Find()
    {
        try
        {
            // Raylib's OpenGL loader keeps the entry point in an exported variable where the library exports
            // its symbols (Linux, macOS); the variable holds the function's address once a window is open.
            if (NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var variable)
                && *(IntPtr*)variable is var loaded && loaded != IntPtr.Zero)
            {
                return (delegate* unmanaged[Stdcall]<int, int, int, void>)loaded;
            }

            // OpenGL 1.1 functions are exported by the system library itself.
            foreach (var name in new[] { "opengl32.dll", "libGL.so.1", "libGL.so", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var f))
                {
                    return (delegate* unmanaged[Stdcall]<int, int, int, void>)f;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
        }

        return null;
    }
}
