using System.Collections;
using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState;

namespace Tumblox.Playfield;

/// <summary>
/// The gold bonus: a spinning coin that a moving ball collects on entry. The first three ever placed show a
/// short description floating up from them.
/// </summary>
public class PfCellGoldBonus : PfCellBase, IObjectPool
{
    private const float SpinSeconds = 2f;
    public const int DescriptionShowings = 3;
    private const float DescriptionDelay = 0.7f;
    private const float DescriptionSeconds = 3f;
    private const float DescriptionRise = 200f;
    // edge-on the coin keeps a sliver, so it never blinks out mid-turn
    private const float ThinnestCoin = 0.06f;

    internal UISprite? _spriteIcon;
    internal UILabel? _lblDescription;
    private Action<float>? _onSpin;
    private float _iconScaleX = 1f;

    protected override void _OnMyAwake()
    {
        base._OnMyAwake();
        _cellType = MapInfo.CellType.CellGoldBonus;
        if (_spriteIcon != null) _iconScaleX = _spriteIcon.transform.localScale.X;
        _onSpin = _ShowSpin;
    }

    public virtual void Initialize()
    {
        if (_spriteIcon != null)
        {
            scene.tweens.Value(_spriteIcon.gameObject, 0f, 360f, SpinSeconds, _onSpin).SetLoopClamp();
        }
        _lblDescription?.gameObject.SetActive(false);
    }

    /// <summary>Placed on the board: the first few ever placed in the player's games show what they are.</summary>
    public void ShowHintOnce(IGameLedger ledger)
    {
        if (ledger.TakeCoinHint()) StartCoroutine(_DelayShowDescription(DescriptionDelay));
    }

    /// <summary>
    /// The board is flat, so a turn about the coin's up axis shows as its width following the cosine of
    /// the angle; both faces look alike, so the width never goes negative.
    /// </summary>
    private void _ShowSpin(float degrees)
    {
        if (_spriteIcon == null) return;
        var width = MathF.Max(MathF.Abs(MathF.Cos(degrees * (MathF.PI / 180f))), ThinnestCoin);
        var s = _spriteIcon.transform.localScale;
        _spriteIcon.transform.localScale = s with { X = _iconScaleX * width };
    }

    private IEnumerator _DelayShowDescription(float delay)
    {
        yield return new WaitForSeconds(delay);
        var label = _lblDescription;
        if (label == null) yield break;
        label.gameObject.SetActive(true);
        var x = _DescriptionOffsetX(label.width);
        label.transform.localPosition = new Vector3(x, 0f, 0f);
        scene.tweens.MoveLocal(label.gameObject, new Vector3(x, DescriptionRise, 0f), DescriptionSeconds);
        scene.tweens.Alpha(label.gameObject, 1f, 0f, DescriptionSeconds);
    }

    /// <summary>
    /// The text is wider than a cell: over an edge column it shifts inwards so it stays on the board
    /// instead of running off the screen.
    /// </summary>
    private float _DescriptionOffsetX(float width)
    {
        var cellX = MapInfo.GetLocalPositionOf(posReal).X;
        var halfBoard = MapInfo.BoardWidth * 0.5f;
        var half = width * 0.5f;
        if (half >= halfBoard) return -cellX;
        return Math.Clamp(0f, -halfBoard + half - cellX, halfBoard - half - cellX);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        cellType = MapInfo.CellType.CellGoldBonus;
        if (_lblDescription != null)
        {
            scene.tweens.CancelAll(_lblDescription.gameObject);
            _lblDescription.transform.localPosition = Vector3.Zero;
            _lblDescription.alpha = 1f;
            _lblDescription.gameObject.SetActive(false);
        }
        if (_spriteIcon != null)
        {
            scene.tweens.CancelAll(_spriteIcon.gameObject);
            _spriteIcon.transform.localRotation = 0f;
            var s = _spriteIcon.transform.localScale;
            _spriteIcon.transform.localScale = s with { X = _iconScaleX };
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsMovingBall()) return;
        // first: the listener collects the gold, and the pool's cleanup then zeroes it
        ShowCollisionEffect();
        scene.events.Broadcast(GameEvent.EVENT_COLLIDED_GOLDBONUS, posReal);
    }

    /// <summary>The gold burst and its "+ N" label where the cell stands.</summary>
    public void ShowCollisionEffect()
    {
        if (controller == null) return;
        var effect = controller.objectPool.PopupEffectGoldObtained(controller.parentUI);
        if (effect == null) return;
        effect.goldType = GoldType.GoldBonusInGame;
        if (_remainedGold > 0) effect.goldCount = _remainedGold;
        effect.transform.position = transform.position;
        effect.ShowEffect(controller);
    }
}
