using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Benchmarks;

/// <summary>One frame of a draw list through the desktop renderer, read back from the back buffer.</summary>
internal static class BoardPicture
{
    public static bool TryRender(DrawList list, SpriteAtlas atlas, int width, int height, out byte[] pixels, out string? failure)
    {
        pixels = [];
        using var window = BenchmarkWindow.TryOpen(width, height, out failure);
        if (window == null) return false;
        var device = window.GraphicsDevice;
        using var font = GameFont.Load(GameFont.DefaultPath);
        using var renderer = new DrawListRenderer(device, font);
        renderer.SetAtlas(atlas);
        var pp = device.PresentationParameters;
        if (pp.BackBufferWidth != width || pp.BackBufferHeight != height)
        {
            failure = $"the window's back buffer is {pp.BackBufferWidth} x {pp.BackBufferHeight}, not {width} x {height}";
            return false;
        }
        pixels = ReadBack(device, renderer, list, Letterbox.Fit(width, height));
        return true;
    }

    /// <summary>Draws the list, reads the back buffer as opaque RGBA and presents it.</summary>
    internal static byte[] ReadBack(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, DrawListRenderer renderer,
        DrawList list, in Letterbox box)
    {
        renderer.Draw(list, in box);
        var pp = device.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        device.GetBackBufferData(pixels);
        device.Present();
        // the back buffer's alpha means nothing once drawn
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }
}
