using Tumblox.Engine.Scene;
using Tumblox.Game;

namespace Tumblox.Benchmarks;

/// <summary>
/// Plays the Play benchmark's volleys in a real window, a frame at a time: a full board, a shot at the
/// shallowest angle dragged over three frames, the balls called back after <see cref="FlightFrames"/>.
/// The first volley warms up; the meter counts the frames of the later ones while the balls fly.
/// </summary>
internal sealed class VolleyDriver : Component
{
    private const int FlightFrames = 480;
    // the shot's first frames launch the balls one by one; count once the volley is out
    private const int FirstCounted = 30;
    private const int LastCounted = 450;

    private enum Phase { WaitingToAim, Shooting, Flying }

    internal HeadlessGame hands = null!;
    internal FrameCpuMeter meter = null!;
    internal Func<long> framesPresented = null!;
    internal int measuredVolleys = 2;
    /// <summary>Called once the last measured volley is called back.</summary>
    internal Action done = null!;

    private Phase _phase;
    private int _volley;
    private int _frame;
    private bool _finished;

    protected internal override void Update()
    {
        var counting = _phase == Phase.Flying && _volley > 0 && _frame >= FirstCounted && _frame < LastCounted;
        meter.Read(framesPresented(), counting);
        if (_finished) return;
        switch (_phase)
        {
            case Phase.WaitingToAim:
                if (!PlayStatus.enableInput) return;
                PlayBenchmark.FillBoard(hands);
                _phase = Phase.Shooting;
                _frame = 0;
                goto case Phase.Shooting;
            case Phase.Shooting:
                hands.AddShotPointer(_volley % 2 == 0 ? Define.MinShootingAngle : 180f - Define.MinShootingAngle, _frame++);
                if (_frame < HeadlessGame.ShotFrames) return;
                _phase = Phase.Flying;
                _frame = 0;
                return;
            case Phase.Flying:
                if (++_frame < FlightFrames) return;
                hands.Recall();
                _phase = Phase.WaitingToAim;
                if (++_volley > measuredVolleys)
                {
                    _finished = true;
                    done();
                }
                return;
        }
    }
}
