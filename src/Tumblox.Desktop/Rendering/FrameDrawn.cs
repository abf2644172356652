namespace Tumblox.Desktop.Rendering;

/// <summary>
/// What one frame drew: the sprites handed to the GPU (glyphs included), the back-buffer pixels they and
/// the clears covered, counted once per layer, and the draw calls. Under software GL a frame costs about
/// what it covers, so this says where its time goes.
/// </summary>
public readonly record struct FrameDrawn(long sprites, long pixels, long drawCalls);
