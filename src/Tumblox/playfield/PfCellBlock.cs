using Tumblox.Engine.Physics;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using static Tumblox.Game.Vocabulary.BlockDescriptor;

namespace Tumblox.Playfield;

/// <summary>
/// A square numbered block. It shows its count, a colour for the share of the count that is left and its
/// markers, flashes when a moving ball hits it and reports the hit; the play dialog lowers the count and
/// breaks it.
/// </summary>
public class PfCellBlock : PfCellBase, IObjectPool
{
    private const float FlashDuration = 0.08f;

    internal MyCollisionDetector2D? _collisionDetector;
    internal UISprite? _spriteBlock;
    internal UISprite? _spriteDivide;
    internal UILabel? _lblLife;
    internal UISprite? _spriteCollisionEffectFlash;
    internal UISprite? _spriteRemainedGold;
    protected readonly List<BlockType> _colorSet = new();
    protected int _currentColorSet;
    protected bool _isEffect1Pending;
    private Action<float>? _onFlashStep;
    private Action? _onFlashEnd;

    internal IReadOnlyList<BlockType> colorSet => _colorSet;
    internal int currentColorSet => _currentColorSet;
    internal bool isEffect1Pending => _isEffect1Pending;

    /// <summary>The colour shown; <c>Block1</c> when the set or the index is out of step.</summary>
    public BlockType GetCurrentBlockType() =>
        _currentColorSet >= 0 && _currentColorSet < _colorSet.Count ? _colorSet[_currentColorSet] : BlockType.Block1;

    protected override void _OnMyAwake()
    {
        base._OnMyAwake();
        _cellType = MapInfo.CellType.CellBlock;
        _onFlashStep = _FlashStep;
        _onFlashEnd = _FlashEnd;
        if (_collisionDetector == null || _spriteBlock == null || _lblLife == null || _spriteDivide == null
            || _spriteCollisionEffectFlash == null || _spriteRemainedGold == null) return;
        _collisionDetector.onCollisionEnter2D = _OnMyCollisionEnter2D;
        _spriteCollisionEffectFlash.alpha = 0f;
        _spriteCollisionEffectFlash.size = _spriteBlock.size;
        _UpdateUIBlockColorSet();
    }

    public virtual void Initialize() { }

    /// <summary>Back to a one-colour block of count 1 without markers; the label keeps its text until the next count.</summary>
    public override void Cleanup()
    {
        base.Cleanup();
        cellType = MapInfo.CellType.CellBlock;
        // Every flash, not only while the flag is up: of two overlapping flashes the first to end clears
        // it, and the other would leave the overlay half lit on the block's next use.
        _isEffect1Pending = false;
        if (_spriteCollisionEffectFlash != null)
        {
            scene.tweens.CancelAll(_spriteCollisionEffectFlash.gameObject);
            _spriteCollisionEffectFlash.alpha = 0f;
        }
        _colorSet.Clear();
        _colorSet.Add(BlockType.Block1);
        _currentColorSet = 0;
        _OnChangeCellDividable();
        _UpdateUIBlockColorSet();
        _UpdateUIRemainedGold();
    }

    protected override void _OnChangeValueOriginalCount()
    {
        _colorSet.Clear();
        _colorSet.Add(BlockType.Block1);
        var n = _originalCount switch
        {
            <= 10 => 1,
            <= 30 => 2,
            <= 60 => 3,
            <= 90 => 4,
            _ => 5,
        };
        _SetColorSetOrderly(0, n);
        _currentColorSet = 0;
        _UpdateUIBlockColorSet();
    }

    // read only: the pieces of a division set their counts mid-volley, and a fresh list each time would allocate
    private static readonly IReadOnlyList<BlockType> Palette = ListOf();

    /// <summary>The first <paramref name="n"/> palette entries, from <paramref name="start"/> round; unchanged when the palette is too small.</summary>
    private void _SetColorSetOrderly(int start, int n)
    {
        var palette = Palette;
        if (n < 1 || palette.Count < n) return;
        _colorSet.Clear();
        for (var i = 0; i < n; i++) _colorSet.Add(palette[(start + i) % n]);
    }

    protected override void _OnChangeValueCount()
    {
        if (_originalCount >= 1 && _colorSet.Count > 0 && _currentColorSet >= 0)
        {
            var size = _colorSet.Count;
            var share = (float)(_count - 1) / _originalCount * size;
            var index = Math.Clamp((int)share, 0, size - 1);
            if (index != _currentColorSet)
            {
                _currentColorSet = index;
                _UpdateUIBlockColorSet();
            }
        }
        _UpdateUILife();
    }

    private void _UpdateUILife()
    {
        if (_lblLife != null) _lblLife.text = NumberText.Of(_count);
    }

    protected override void _OnChangeCellDividable() => _spriteDivide?.gameObject.SetActive(_cellDividable);

    protected override void _UpdateUIRemainedGold()
    {
        if (_spriteRemainedGold == null) return;
        var marker = _spriteRemainedGold.gameObject;
        if (_remainedGold <= 0)
        {
            _spriteRemainedGold.alpha = 1f;
            marker.SetActive(false);
        }
        else if (!marker.activeSelf)
        {
            marker.SetActive(true);
        }
    }

    protected virtual void _UpdateUIBlockColorSet()
    {
        if (_currentColorSet < 0 || _currentColorSet >= _colorSet.Count) return;
        var type = _colorSet[_currentColorSet];
        if (_spriteBlock != null) _spriteBlock.spriteName = AfxGlobal.SpriteBlockNameOf(type);
        if (_spriteCollisionEffectFlash != null) _spriteCollisionEffectFlash.spriteName = AfxGlobal.SpriteBlockEffectFlashNameOf(type);
    }

    private void _OnMyCollisionEnter2D(Collision2D collision)
    {
        if (!collision.collider.IsMovingBall()) return;
        scene.events.Broadcast(GameEvent.EVENT_COLLIDED_BLOCK, posReal);
        // the listener may have broken the block and given it back to the pool: then it is inactive
        ShowCollisionEffect();
    }

    /// <summary>The flash and the hit ring; nothing on a block that is not on the board.</summary>
    public void ShowCollisionEffect()
    {
        if (!gameObject.activeInHierarchy) return;
        _ShowCollisionEffect1();
        _ShowCollisionEffect2();
    }

    /// <summary>
    /// Fades the overlay in and straight out again, each half over <see cref="FlashDuration"/>. A hit during a
    /// flash starts another beside it, and the first to end lowers the flag. A value tween whose actions are
    /// made once, so a hit allocates nothing.
    /// </summary>
    private void _ShowCollisionEffect1()
    {
        if (_spriteCollisionEffectFlash == null) return;
        _isEffect1Pending = true;
        scene.tweens.Value(_spriteCollisionEffectFlash.gameObject, 0f, 2f, 2f * FlashDuration, _onFlashStep)
            .SetOnComplete(_onFlashEnd);
    }

    private void _FlashStep(float v)
    {
        if (_spriteCollisionEffectFlash != null) _spriteCollisionEffectFlash.alpha = v <= 1f ? v : 2f - v;
    }

    private void _FlashEnd() => _isEffect1Pending = false;

    /// <summary>The hit ring around a square block.</summary>
    protected virtual void _ShowCollisionEffect2()
    {
        var ring = _PopupRing();
        if (ring == null) return;
        ring.SetEffectTypeRectangle();
        ring.transform.position = transform.position;
        ring.StartEffect(controller);
    }

    protected PfEffectBlockCollided? _PopupRing() =>
        controller == null ? null : controller.objectPool.PopupEffectBlockCollided(controller.parentUI);
}
