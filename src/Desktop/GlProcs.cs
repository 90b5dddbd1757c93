using System.Runtime.InteropServices;

namespace PobbleRise.Desktop;

/// <summary>GL functions of the window's context, looked up through SDL as MonoGame looks up its own.</summary>
internal static unsafe class GlProcs
{
    private static readonly delegate* unmanaged<byte*, IntPtr> GetProc = FindGetProc();

    /// <summary>The function's address, or null without SDL. A GLX lookup hands out an address for any name, so
    /// whether a function is really there is the context version's to say.</summary>
    public static void* Find(ReadOnlySpan<byte> nulTerminatedName)
    {
        if (GetProc == null) return null;
        fixed (byte* n = nulTerminatedName) return (void*)GetProc(n);
    }

    private static delegate* unmanaged<byte*, IntPtr> FindGetProc()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(GlProcs).Assembly, null, out var sdl)) continue;
            if (NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookup)) return (delegate* unmanaged<byte*, IntPtr>)lookup;
        }
        return null;
    }
}
