using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>
/// Base of every board cell object, a view of one cell of the game's model: its numbers are the model's
/// (<see cref="state"/>), the object draws them. The board decides where a cell is (<see cref="posReal"/>);
/// the cell follows on screen (<see cref="posUI"/>). Every property setter calls its hook, also when the
/// value does not change, so a subclass can refresh its look by assigning the same value.
/// </summary>
public class PfCellBase : Component
{
    protected MapInfo.CellType _cellType = MapInfo.CellType.CellNone;
    /// <summary>The grid cell at which the object is drawn now.</summary>
    public CellPos posUI;
    /// <summary>The grid cell the object occupies; the payload of every collision event.</summary>
    public CellPos posReal;
    /// <summary>Gives the object pool and the effects' parent; set by whoever installs the cell.</summary>
    public ControllerGame? controller;

    // a cell off the board (fresh from the pool, or in a test of its own) keeps its numbers here
    private readonly CellState _own = new() { count = 1, originalCount = 1 };
    private CellState? _bound;

    /// <summary>The model's cell this object shows, or its own numbers while it is not on a board.</summary>
    internal CellState state => _bound ?? _own;

    protected int _count => state.count;
    protected int _originalCount => state.originalCount;
    protected int _remainedGold => state.gold;
    protected bool _cellDividable => state.dividable;

    public MapInfo.CellType cellType
    {
        get => _cellType;
        set
        {
            _cellType = value;
            _OnChangeCellType();
        }
    }

    public bool cellDividable
    {
        get => state.dividable;
        set
        {
            state.dividable = value;
            _OnChangeCellDividable();
        }
    }

    /// <summary>Hits left.</summary>
    public int count
    {
        get => state.count;
        set
        {
            state.count = value;
            _OnChangeValueCount();
        }
    }

    /// <summary>The count given at installation.</summary>
    public int originalCount
    {
        get => state.originalCount;
        set
        {
            state.originalCount = value;
            _OnChangeValueOriginalCount();
        }
    }

    /// <summary>Gold the cell still carries; a negative value is ignored.</summary>
    public int remainedGold
    {
        get => state.gold;
        set
        {
            if (value < 0) return;
            state.gold = value;
            _UpdateUIRemainedGold();
        }
    }

    /// <summary>
    /// Shows <paramref name="cell"/> of the model from now on and draws its numbers. A division's pieces
    /// take their count before their original count, so their colour starts from the first of their set.
    /// </summary>
    public void Bind(CellState cell, bool countFirst = false)
    {
        _bound = cell;
        if (countFirst) _OnChangeValueCount();
        _OnChangeValueOriginalCount();
        if (!countFirst) _OnChangeValueCount();
        _UpdateUIRemainedGold();
        _OnChangeCellDividable();
        _OnBound();
    }

    /// <summary>The model changed the count (a hit, a share): the object draws it.</summary>
    public void ShowCount() => _OnChangeValueCount();

    /// <summary>The model changed the gold (a coin taken): the object draws it.</summary>
    public void ShowGold() => _UpdateUIRemainedGold();

    protected virtual void _OnBound() { }

    protected override void Awake() => _OnMyAwake();

    protected override void Start() => _OnMyStart();

    protected virtual void _OnMyAwake() { }
    protected virtual void _OnMyStart() { }
    protected virtual void _OnChangeValueCount() { }
    protected virtual void _OnChangeValueOriginalCount() { }
    protected virtual void _OnChangeCellType() { }
    protected virtual void _OnChangeCellDividable() { }
    protected virtual void _UpdateUIRemainedGold() { }

    /// <summary>
    /// Moves the object to the cell it occupies (<see cref="posReal"/>): with the effect a bouncing slide,
    /// otherwise at once. Returns how long the caller must wait for the move, 0 when nothing moves.
    /// </summary>
    public float SyncPosition(bool bWithEffect)
    {
        if (posUI == posReal) return 0f;
        var target = MapInfo.GetLocalPositionOf(posReal);
        posUI = posReal;
        if (!bWithEffect)
        {
            transform.localPosition = target;
            return 0f;
        }
        scene.tweens.MoveLocal(gameObject, target, Define.TimeMoveDownBlock).SetEase(EaseType.OutBounce);
        return Define.TimeMoveDownBlock;
    }

    /// <summary>
    /// Back to a fresh cell of count 1, showing no cell of a model (whose game may still be kept or
    /// watched); fields are written directly, without hooks. The kind stays.
    /// </summary>
    public virtual void Cleanup()
    {
        // A slide still running would carry on under the idle root and drag the cell off its next place.
        if (gameObject != null) scene.tweens.CancelAll(gameObject);
        posUI = new CellPos(0, 0);
        posReal = new CellPos(0, 0);
        _bound = null;
        _own.count = 1;
        _own.originalCount = 1;
        _own.gold = 0;
        _own.dividable = false;
    }
}
