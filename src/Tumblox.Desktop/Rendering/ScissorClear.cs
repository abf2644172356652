using System.Runtime.InteropServices;

namespace Tumblox.Desktop.Rendering;

/// <summary>
/// Clears rectangles of the back buffer through GL's scissor; MonoGame's own clear always takes the
/// whole target. Called between MonoGame's clear and the frame's first draw, where MonoGame has left
/// the scissor test off and every colour channel written; <see cref="End"/> puts back the scissor
/// and the clear colour MonoGame believes are set.
/// </summary>
internal sealed class ScissorClear
{
    private const int GlScissorTest = 0x0C11;
    private const int GlColorBufferBit = 0x4000;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Cap(int cap);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Box(int x, int y, int width, int height);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Rgba(float r, float g, float b, float a);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Mask(int mask);

    private readonly Cap _enable, _disable;
    private readonly Box _scissor;
    private readonly Rgba _clearColor;
    private readonly Mask _clear;
    private bool _open;

    private ScissorClear(Cap enable, Cap disable, Box scissor, Rgba clearColor, Mask clear)
    {
        _enable = enable;
        _disable = disable;
        _scissor = scissor;
        _clearColor = clearColor;
        _clear = clear;
    }

    /// <summary>For the current GL context; null where its functions cannot be had.</summary>
    public static ScissorClear? TryCreate()
    {
        var enable = SdlNative.GlProcAddress("glEnable");
        var disable = SdlNative.GlProcAddress("glDisable");
        var scissor = SdlNative.GlProcAddress("glScissor");
        var clearColor = SdlNative.GlProcAddress("glClearColor");
        var clear = SdlNative.GlProcAddress("glClear");
        if (enable == 0 || disable == 0 || scissor == 0 || clearColor == 0 || clear == 0) return null;
        return new ScissorClear(Marshal.GetDelegateForFunctionPointer<Cap>(enable), Marshal.GetDelegateForFunctionPointer<Cap>(disable),
            Marshal.GetDelegateForFunctionPointer<Box>(scissor), Marshal.GetDelegateForFunctionPointer<Rgba>(clearColor),
            Marshal.GetDelegateForFunctionPointer<Mask>(clear));
    }

    /// <summary>Fills the rectangle, given from the back buffer's top-left, with the colour (RGBA bytes, R lowest).</summary>
    public void Fill(in SolidQuads.PixelRect rect, uint rgba, int backBufferHeight)
    {
        if (!_open)
        {
            _enable(GlScissorTest);
            _open = true;
        }
        // GL counts rows from the bottom
        _scissor(rect.left, backBufferHeight - rect.bottom, rect.right - rect.left, rect.bottom - rect.top);
        _clearColor((rgba & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, (rgba >> 24) / 255f);
        _clear(GlColorBufferBit);
    }

    /// <summary>The scissor off and whole again, and the clear colour that MonoGame set last.</summary>
    public void End(int backBufferWidth, int backBufferHeight, Microsoft.Xna.Framework.Color monoGameClearColor)
    {
        if (!_open) return;
        _open = false;
        _disable(GlScissorTest);
        _scissor(0, 0, backBufferWidth, backBufferHeight);
        var v = monoGameClearColor.ToVector4();
        _clearColor(v.X, v.Y, v.Z, v.W);
    }
}
