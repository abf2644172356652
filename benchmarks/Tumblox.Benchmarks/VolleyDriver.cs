using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>
/// Plays volleys in a real window, a frame at a time, each shot dragged over three frames. Busy: the
/// Play benchmark's volleys, a full board refilled before each shot at the shallowest angle and the
/// balls called back after <see cref="FlightFrames"/>. Played: a game as a player plays it from its
/// first ball, shots at seeded angles, each volley flying until it lands. The first volleys warm up;
/// the meter then counts the frames in which balls fly, until <see cref="countedFrames"/>.
/// </summary>
internal sealed class VolleyDriver : Component
{
    private const int FlightFrames = 480;
    // a volley's first frames launch its balls one by one; count once it is out
    private const int FirstCounted = 30;
    private const int WarmupVolleys = 1;
    // a lost game takes no more shots; what was counted is reported
    private const int MostWaitingFrames = 60 * 30;

    private enum Phase { WaitingToAim, Shooting, Flying }

    internal HeadlessGame hands = null!;
    internal FrameCpuMeter meter = null!;
    internal Func<long> framesPresented = null!;
    internal bool busy;
    internal int countedFrames = 840;
    /// <summary>Called with the frames counted so far after each counted frame.</summary>
    internal Action<long>? counted;
    /// <summary>Called once enough frames were counted, or the game took no more shots.</summary>
    internal Action done = null!;

    private readonly Random _angles = new(7);
    private Phase _phase;
    private int _volley;
    private int _frame;
    private float _angle;
    private bool _finished;

    protected internal override void Update()
    {
        var inFlight = busy ? _frame < FlightFrames - FirstCounted : hands.play._btnBallResetButton!.isEnabled;
        var counting = _phase == Phase.Flying && _volley >= WarmupVolleys && _frame >= FirstCounted && inFlight;
        meter.Read(framesPresented(), counting);
        if (counting) counted?.Invoke(meter.frames);
        if (_finished) return;
        _frame++;
        switch (_phase)
        {
            case Phase.WaitingToAim:
                if (!PlayStatus.enableInput)
                {
                    if (_frame > MostWaitingFrames) Finish();
                    return;
                }
                if (busy) PlayBenchmark.FillBoard(hands);
                _angle = busy
                    ? (_volley % 2 == 0 ? Define.MinShootingAngle : 180f - Define.MinShootingAngle)
                    : Define.MinShootingAngle + (float)_angles.NextDouble() * (180f - 2 * Define.MinShootingAngle);
                _phase = Phase.Shooting;
                _frame = 0;
                goto case Phase.Shooting;
            case Phase.Shooting:
                hands.AddShotPointer(_angle, _frame);
                if (_frame + 1 < HeadlessGame.ShotFrames) return;
                _phase = Phase.Flying;
                _frame = 0;
                return;
            case Phase.Flying:
                var landed = !busy && _frame > 1 && !hands.play._btnBallResetButton!.isEnabled;
                if (!landed && _frame < FlightFrames) return;
                if (!landed) hands.Recall();
                _volley++;
                _phase = Phase.WaitingToAim;
                _frame = 0;
                if (meter.frames >= countedFrames) Finish();
                return;
        }
    }

    private void Finish()
    {
        _finished = true;
        done();
    }
}
