using System.Numerics;
using Tumblox.Engine.UI;

namespace Tumblox.Input;

/// <summary>Lengthens a line sprite that starts at its parent's origin and runs along the parent's +x axis.</summary>
internal static class AimLine
{
    public static void SetLength(UISprite line, int length)
    {
        line.width = length;
        // widgets are centred on their object: move it so the line's start stays at the origin
        line.transform.localPosition = new Vector3(length * 0.5f, 0f, 0f);
    }
}
