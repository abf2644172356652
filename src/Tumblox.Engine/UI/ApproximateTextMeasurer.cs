using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>Text size without a font: what headless runs use, close enough for layout.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.58f, fontSize);
}
