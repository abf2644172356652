using System.Numerics;

namespace Tumblox.Engine.UI;

public enum DrawCommandKind : byte
{
    /// <summary>A textured quad from the atlas.</summary>
    Quad,
    /// <summary>A run of text in the shipped font.</summary>
    Text,
    /// <summary>Textured triangles (radial fills), vertices in <see cref="DrawList"/>.</summary>
    Mesh,
}

/// <summary>
/// One drawing step, in canvas units: origin at the screen centre, y up, 1440 x 2560 visible.
/// Colours are premultiplied (rgb already multiplied by alpha).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    /// <summary>Centre of the quad, or the anchor point of the text.</summary>
    public Vector2 position;
    /// <summary>Size of the quad in canvas units.</summary>
    public Vector2 size;
    /// <summary>Radians, counter-clockwise on the canvas.</summary>
    public float rotation;
    /// <summary>Source rectangle in atlas pixels (x, y from the top-left; width, height).</summary>
    public Vector4 source;
    public Color4 color;

    public string? text;
    /// <summary>Glyph height of the text in canvas units.</summary>
    public float fontSize;
    public TextAlignment alignment;
    public TextEffect effect;
    public Color4 effectColor;
    /// <summary>Outline width or shadow offset in canvas units.</summary>
    public float effectDistance;

    public int vertexStart;
    public int vertexCount;
}
