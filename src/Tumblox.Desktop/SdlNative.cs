using System.Reflection;
using System.Runtime.InteropServices;

namespace Tumblox.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not expose, on the SDL library MonoGame already ships. If the
/// library cannot be reached they do nothing and SDL keeps its defaults.
/// </summary>
internal static class SdlNative
{
    private const string Library = "SDL2";
    private static bool _broken;

    static SdlNative() => NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);

    /// <summary>Sets an SDL hint; must come before MonoGame starts SDL to affect start-up.</summary>
    public static void SetHint(string name, string value) => Call(() => SDL_SetHint(name, value));

    /// <summary>
    /// Starts SDL's video, which MonoGame later shares, and gives SDL's reason when it cannot: MonoGame
    /// goes on past that failure and only fails later, at the graphics device, with no reason worth
    /// showing. True when SDL cannot be reached, leaving the failure to MonoGame.
    /// </summary>
    public static bool TryInitVideo(out string reason)
    {
        var failure = "";
        Call(() =>
        {
            if (SDL_InitSubSystem(SdlInitVideo) < 0) failure = Marshal.PtrToStringUTF8(SDL_GetError()) ?? "unknown SDL error";
        });
        reason = failure;
        return failure.Length == 0;
    }

    private const uint SdlInitVideo = 0x20;

    public static void SetScreenSaverInhibited(bool inhibited) =>
        Call(inhibited ? SDL_DisableScreenSaver : SDL_EnableScreenSaver);

    /// <summary>Sets a window's icon from RGBA8 pixels with straight alpha; SDL copies them.</summary>
    public static void SetWindowIcon(IntPtr window, byte[] rgba, int width, int height) => Call(() =>
    {
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, SdlPixelFormatRgba32);
            if (surface == IntPtr.Zero) return;
            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
        }
        finally
        {
            pinned.Free();
        }
    });

    /// <summary>The clipboard's text, or empty when it holds none or SDL cannot give it.</summary>
    public static string ClipboardText()
    {
        var text = "";
        Call(() =>
        {
            var p = SDL_GetClipboardText();
            if (p == IntPtr.Zero) return;
            try { text = Marshal.PtrToStringUTF8(p) ?? ""; }
            finally { SDL_free(p); }
        });
        return text;
    }

    /// <summary>The address of a function of the current GL context, or zero when SDL cannot give it.</summary>
    public static IntPtr GlProcAddress(string name)
    {
        var address = IntPtr.Zero;
        Call(() => address = SDL_GL_GetProcAddress(name));
        return address;
    }

    // SDL_PIXELFORMAT_RGBA32: the bytes R, G, B, A in memory, which is ABGR8888 on a little-endian machine
    private static readonly uint SdlPixelFormatRgba32 = BitConverter.IsLittleEndian ? 0x16762004u : 0x16462004u;

    private static void Call(Action call)
    {
        if (_broken) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, c), out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_free(IntPtr memory);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DisableScreenSaver();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_EnableScreenSaver();
}
