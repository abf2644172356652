using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using static Tumblox.Game.BlockDescriptor;

namespace Tumblox.Playfield;

/// <summary>
/// A numbered block that fills half of its cell. Only <see cref="_objRoot"/> (body, flash and collider)
/// turns; the number and the dividable marker stay upright in the corner where the triangle is solid,
/// and the gold marker up the solid side's upright edge, beyond the number.
/// </summary>
public class PfCellBlockTriangle : PfCellBlock
{
    internal GameObject? _objRoot;
    private TriangleBlockType _triangleType = TriangleBlockType.Rotation0;

    // rotation of the root, then the places of the label, the dividable marker and the gold marker, per
    // orientation; the gold marker keeps clear of the rounded slope, which a turned marker would cross
    private static readonly (float rotation, Vector2 label, Vector2 divide, Vector2 gold)[] _layouts =
    [
        (0f, new(-26f, -32f), new(-28f, -19f), new(-48f, 12f)),
        (90f, new(26f, -32f), new(30f, -19f), new(48f, 12f)),
        (180f, new(26f, 32f), new(30f, 26f), new(48f, -12f)),
        (270f, new(-28f, 32f), new(-28f, 26f), new(-48f, -12f)),
    ];

    /// <summary>Where the gold marker sits in a triangle of <paramref name="type"/>, in the cell's frame.</summary>
    public static Vector2 GoldMarkerAt(TriangleBlockType type) => _layouts[(int)type].gold;

    /// <summary>Orientation; setting the same value again leaves the layout alone.</summary>
    public TriangleBlockType triangleType
    {
        get => _triangleType;
        set
        {
            state.triangle = value;
            if (_triangleType == value) return;
            _triangleType = value;
            _UpdateUITriangleType();
        }
    }

    protected override void _OnBound() => triangleType = state.triangle;

    protected override void _OnMyAwake()
    {
        base._OnMyAwake();
        _cellType = MapInfo.CellType.CellBlockTriangle;
    }

    protected override void _OnMyStart()
    {
        base._OnMyStart();
        _UpdateUITriangleType();
    }

    public override void Cleanup()
    {
        base.Cleanup();
        cellType = MapInfo.CellType.CellBlockTriangle;
    }

    private void _UpdateUITriangleType()
    {
        if (_objRoot == null || _lblLife == null || _spriteDivide == null) return;
        var i = (int)_triangleType;
        if (i < 0 || i >= _layouts.Length) return;
        var (rotation, label, divide, gold) = _layouts[i];
        _objRoot.transform.localRotation = rotation;
        _lblLife.transform.localPosition = new Vector3(label, 0f);
        _spriteDivide.transform.localPosition = new Vector3(divide, 0f);
        if (_spriteRemainedGold != null) _spriteRemainedGold.transform.localPosition = new Vector3(gold, 0f);
    }

    protected override void _UpdateUIBlockColorSet()
    {
        if (_currentColorSet < 0 || _currentColorSet >= _colorSet.Count) return;
        var type = _colorSet[_currentColorSet];
        if (_spriteBlock != null) _spriteBlock.spriteName = AfxGlobal.SpriteTriangleBlockNameOf(type);
        if (_spriteCollisionEffectFlash != null) _spriteCollisionEffectFlash.spriteName = AfxGlobal.SpriteTriangleBlockEffectFlashNameOf(type);
    }

    protected override void _ShowCollisionEffect2()
    {
        var ring = _PopupRing();
        if (ring == null) return;
        ring.SetEffectTypeTriangle(_triangleType);
        ring.transform.position = transform.position;
        ring.StartEffect(controller);
    }
}
