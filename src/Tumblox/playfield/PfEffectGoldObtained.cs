using System.Numerics;
using Tumblox.Engine.Particles;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell;

namespace Tumblox.Playfield;

/// <summary>
/// Gold particles, and for a gold bonus or the gift a rising "+ N" label. It gives itself back to the pool
/// when its emitter's time is over. The count is kept between uses, so every caller sets it.
/// </summary>
public class PfEffectGoldObtained : Component, IObjectPool
{
    private const float LabelRise = 300f;
    private const float LabelRiseSeconds = 2f;
    // the gift is the one gain celebrated on its own, so its count reads at a glance over the rays
    private const float GiftLabelScale = 2f;
    private const float LabelFadeSeconds = 0.5f;
    private const float GiftSeconds = 3f;
    private const int BonusParticles = 20;
    private const int GiftParticles = 100;

    internal UISprite? _spriteBackground;
    internal ParticleEmitter? _particle;
    internal UILabel? _lableCount;
    private Vector3 _posLabelCount;
    private int _goldCount = 1;
    public GoldType goldType = GoldType.GoldCount;
    private float _duration = 1f;
    private Action? _fadeLabel;
    private Action? _onLengthOver;
    private IPlayfieldHost? _controller;
    // the label's text is made again only when the count changes
    private int _labelCount = int.MinValue;

    /// <summary>Gold shown by the label; 0 or less keeps the previous count.</summary>
    public int goldCount
    {
        get => _goldCount;
        set
        {
            if (value <= 0) return;
            _goldCount = value;
        }
    }

    /// <summary>Seconds the particles of a block's or a bonus's gold last; a negative value is ignored.</summary>
    public float duration
    {
        get => _duration;
        set
        {
            if (value < 0f) return;
            _duration = value;
        }
    }

    protected override void Awake()
    {
        _fadeLabel = _FadeLabel;
        _onLengthOver = _GiveBack;
        if (_spriteBackground == null || _particle == null || _lableCount == null) return;
        // Room for a bonus's coins from the start: the pool keeps many of these for a volley to play.
        // The gift's bigger run plays from the HUD, outside a volley, and grows the one that shows it.
        _particle.Reserve(BonusParticles);
        _posLabelCount = _lableCount.transform.localPosition;
        Cleanup();
    }

    /// <summary>The same reset as <see cref="Cleanup"/>.</summary>
    public void Initialize() => Cleanup();

    /// <summary>Back to the plain look of one gold piece.</summary>
    public void Cleanup()
    {
        // an effect taken back early must not give itself back again from a later use
        scene.tweens.CancelAll(gameObject);
        _controller = null;
        _spriteBackground?.gameObject.SetActive(false);
        if (_particle != null)
        {
            goldType = GoldType.GoldCount;
            _duration = 1f;
            _particle.particleCount = 1;
            _particle.emissionInterval = 0.1f;
            _particle.directionMin = 0f;
            _particle.directionMax = 0f;
            _particle.sizeMin = 1.5f;
            _particle.sizeMax = 1.5f;
            _particle.shape = ParticleShape.Point;
            _particle.size = new Vector2(100f, 100f);
            _particle.duration = _duration;
            _particle.Hide();
        }
        if (_lableCount != null)
        {
            // a label still rising when the effect is given back must not fade in its next use
            scene.tweens.CancelAll(_lableCount.gameObject);
            _lableCount.alpha = 1f;
            _lableCount.gameObject.SetActive(false);
        }
        transform.localScale = Vector3.One;
    }

    /// <summary>Plays the effect in its look and returns its length in seconds; 0 and nothing shown without an emitter.</summary>
    public float ShowEffect(IPlayfieldHost? controller)
    {
        var particle = _particle;
        if (particle == null) return 0f;

        transform.localScale = goldType switch
        {
            GoldType.GoldBonusInGame => new Vector3(0.8f, 0.8f, 1f),
            GoldType.GoldPresent => Vector3.One,
            _ => new Vector3(0.5f, 0.5f, 1f),
        };

        var showLabel = goldType is GoldType.GoldBonusInGame or GoldType.GoldPresent;
        _spriteBackground?.gameObject.SetActive(goldType == GoldType.GoldPresent);
        switch (goldType)
        {
            case GoldType.GoldBonusInGame:
                _Configure(particle, ParticleShape.Rectangle, new Vector2(100f, 100f), BonusParticles, 0.01f, 0.7f, 0.7f, -180f, 180f, true, _duration);
                break;
            case GoldType.GoldPresent:
                var gift = new Vector2((int)(Define.ScreenWidth * 0.85f), (int)(Define.ScreenHeight * 0.5f));
                _Configure(particle, ParticleShape.Rectangle, gift, GiftParticles, 0.05f, 0.9f, 1f, 0f, 0f, false, GiftSeconds);
                break;
            default:
                _Configure(particle, ParticleShape.Point, particle.size, 1, 1f, 1.5f, 1.5f, 0f, 0f, true, _duration);
                break;
        }

        particle.Show();
        particle.Restart();
        var length = particle.duration;
        scene.tweens.CancelAll(gameObject);
        _controller = controller;
        scene.tweens.Value(gameObject, 0f, 1f, length, null).SetOnComplete(_onLengthOver);
        if (showLabel) _ShowLabelEffect();
        return length;
    }

    private static void _Configure(ParticleEmitter p, ParticleShape shape, Vector2 area, int count, float interval,
        float sizeMin, float sizeMax, float directionMin, float directionMax, bool launch, float seconds)
    {
        p.shape = shape;
        p.size = area;
        p.particleCount = count;
        p.emissionInterval = interval;
        p.sizeMin = sizeMin;
        p.sizeMax = sizeMax;
        p.directionMin = directionMin;
        p.directionMax = directionMax;
        p.launchWithVelocity = launch;
        p.duration = seconds;
    }

    /// <summary>Back to the pool after the effect's length; without a controller there is no pool to go to.</summary>
    private void _GiveBack()
    {
        var controller = _controller;
        _controller = null;
        if (controller != null) controller.objectPool.ReturnEffectGoldObtained(this);
        else scene.Destroy(gameObject);
    }

    private void _ShowLabelEffect()
    {
        var label = _lableCount;
        if (label == null) return;
        label.transform.localPosition = _posLabelCount;
        var scale = goldType == GoldType.GoldPresent ? GiftLabelScale : 1f;
        label.transform.localScale = new Vector3(scale, scale, 1f);
        label.alpha = 1f;
        if (_labelCount != _goldCount)
        {
            _labelCount = _goldCount;
            label.text = NumberText.GainOf(_goldCount);
        }
        label.gameObject.SetActive(true);
        scene.tweens.MoveLocal(label.gameObject, _posLabelCount + new Vector3(0f, LabelRise, 0f), LabelRiseSeconds)
            .SetOnComplete(_fadeLabel);
    }

    private void _FadeLabel()
    {
        if (_lableCount != null) scene.tweens.Alpha(_lableCount.gameObject, 1f, 0f, LabelFadeSeconds);
    }
}
