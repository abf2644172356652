using Tumblox.Engine.Scene;
using Tumblox.Engine.Tweening;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>
/// Base of every board cell object. The board decides where a cell is (<see cref="posReal"/>); the cell
/// follows on screen (<see cref="posUI"/>). Every property setter calls its hook, also when the value
/// does not change, so a subclass can refresh its look by assigning the same value.
/// </summary>
public class PfCellBase : Component
{
    protected MapInfo.CellType _cellType = MapInfo.CellType.CellNone;
    protected bool _cellDividable;
    /// <summary>The grid cell at which the object is drawn now.</summary>
    public CellPos posUI;
    /// <summary>The grid cell the object occupies; the payload of every collision event.</summary>
    public CellPos posReal;
    /// <summary>Gives the object pool and the effects' parent; set by whoever installs the cell.</summary>
    public ControllerGame? controller;
    protected int _count = 1;
    protected int _originalCount = 1;
    protected int _remainedGold;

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
        get => _cellDividable;
        set
        {
            _cellDividable = value;
            _OnChangeCellDividable();
        }
    }

    /// <summary>Hits left.</summary>
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            _OnChangeValueCount();
        }
    }

    /// <summary>The count given at installation.</summary>
    public int originalCount
    {
        get => _originalCount;
        set
        {
            _originalCount = value;
            _OnChangeValueOriginalCount();
        }
    }

    /// <summary>Gold the cell still carries; a negative value is ignored.</summary>
    public int remainedGold
    {
        get => _remainedGold;
        set
        {
            if (value < 0) return;
            _remainedGold = value;
            _UpdateUIRemainedGold();
        }
    }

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

    /// <summary>Back to a fresh cell of count 1; fields are written directly, without hooks. The kind stays.</summary>
    public virtual void Cleanup()
    {
        // A slide still running would carry on under the idle root and drag the cell off its next place.
        if (gameObject != null) scene.tweens.CancelAll(gameObject);
        posUI = new CellPos(0, 0);
        posReal = new CellPos(0, 0);
        _count = 1;
        _originalCount = 1;
        _remainedGold = 0;
        _cellDividable = false;
    }
}
