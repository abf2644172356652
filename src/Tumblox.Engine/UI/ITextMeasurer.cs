using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>Measures text in the font the host draws with, in canvas units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
