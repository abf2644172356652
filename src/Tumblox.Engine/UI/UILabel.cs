using System.Numerics;

namespace Tumblox.Engine.UI;

/// <summary>
/// Text in the shipped font. The widget's box anchors it: left-aligned text starts at the box's left
/// edge, right-aligned text ends at its right edge, centred text is centred; vertically it is always
/// centred on the object.
/// </summary>
public sealed class UILabel : UIWidget
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize { get; set; } = 60f;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public TextEffect effect { get; set; } = TextEffect.None;
    public Color4 effectColor { get; set; } = Color4.Black;
    /// <summary>Outline width or shadow drop in canvas units.</summary>
    public float effectDistance { get; set; } = 4f;

    internal override void Emit(DrawList list, in Matrix3x2 m, float alpha, UIRoot root)
    {
        if (_text.Length == 0) return;
        var x = alignment switch
        {
            TextAlignment.Left => -width * 0.5f,
            TextAlignment.Right => width * 0.5f,
            _ => 0f,
        };
        ref var cmd = ref list.Add(DrawCommandKind.Text);
        cmd.position = Vector2.Transform(new Vector2(x, 0f), m);
        var scale = new Vector2(m.M21, m.M22).Length();
        cmd.fontSize = fontSize * scale;
        cmd.rotation = MathF.Atan2(m.M12, m.M11);
        cmd.text = _text;
        cmd.alignment = alignment;
        cmd.color = (color with { a = color.a * alpha }).Premultiplied();
        cmd.effect = effect;
        cmd.effectColor = (effectColor with { a = effectColor.a * alpha }).Premultiplied();
        cmd.effectDistance = effectDistance * scale;
    }
}
