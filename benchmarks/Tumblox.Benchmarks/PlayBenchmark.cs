using System.Diagnostics;
using System.Globalization;
using Tumblox.Art;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.Platform;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>
/// Frames of the real play dialog with a volley of 150 balls shot at the shallowest angle into a full board,
/// effects running: hits with their rings and flashes, breaks, extra balls, divisions, rockets, gold. Each
/// measured frame is the scene's tick and the draw list's fill, and, when a display is there, the desktop
/// renderer's draw submission and present; prints time, managed bytes and draw calls per frame. Two volleys
/// of warm-up, then <see cref="Volleys"/> measured ones, each on a freshly filled board and called back
/// after <see cref="VolleySeconds"/>. With TUMBLOX_ART_OUT set to a folder it saves one frame as play.png.
/// <para>A prepared board repeats itself, so growth past its peak never shows there: the same bytes are then
/// counted over the volleys of whole games played at random angles to the loss, where balls, coins and
/// effects grow as a player's do: games from the first ball, and games that start with <see cref="Balls"/>.</para>
/// </summary>
public sealed class PlayBenchmark : IFigureBenchmark
{
    public const int Balls = 150;
    // the number texts, and whatever else still grows to a volley's peak, grow during the warm-up
    private const int WarmupVolleys = 2;
    private const int Volleys = 4;
    private const float VolleySeconds = 9f;
    private const int Width = 540, Height = 960;
    private const int PlayedGames = 12, PlayedGamesWithBalls = 4;

    public string Name => "Play";

    public void Run(TextWriter output)
    {
        var atlas = SpriteSheet.Build();
        var audio = new CountingAudioSink();
        using var game = new HeadlessGame(seed: 11, ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas, audio);
        game.StepUntilAiming(600);
        GiveBalls(game, Balls);
        if (game.play.balls.Count != Balls) throw new InvalidOperationException($"the game has {game.play.balls.Count} balls, not {Balls}");

        using var window = BenchmarkWindow.TryOpen(Width, Height, out var failure);
        using var font = window != null ? GameFont.Load(GameFont.DefaultPath) : null;
        using var renderer = window != null ? new DrawListRenderer(window.GraphicsDevice, font!) : null;
        renderer?.SetAtlas(atlas);
        var box = window != null
            ? Letterbox.Fit(window.GraphicsDevice.PresentationParameters.BackBufferWidth, window.GraphicsDevice.PresentationParameters.BackBufferHeight)
            : default;

        var list = new DrawList();
        var frames = (int)(VolleySeconds * 60);
        long sceneTicks = 0, renderTicks = 0, presentBytes = 0, sceneBytes = 0, renderBytes = 0, drawCalls = 0, commands = 0, flying = 0;
        int measured = 0, mostDrawCalls = 0, mostFlying = 0, allocatingFrames = 0;
        long mostFrameBytes = 0;
        var frameTimes = new double[Volleys * frames];
        var hitch = new HitchFigure(Volleys * frames);
        for (var volley = 0; volley < WarmupVolleys + Volleys; volley++)
        {
            var warmup = volley < WarmupVolleys;
            FillBoard(game);
            game.Shoot(volley % 2 == 0 ? Define.MinShootingAngle : 180f - Define.MinShootingAngle);
            if (!warmup)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                audio.Clear();
            }
            for (var f = 0; f < frames; f++)
            {
                var coinsBefore = audio[SoundBank.OneGoldObtained] + audio[SoundBank.GoldCollected];
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var t0 = Stopwatch.GetTimestamp();
                game.Step();
                game.uiRoot.FillDrawList(list);
                var t1 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                var calls = 0;
                long presentStart = 0;
                if (renderer != null)
                {
                    renderer.Draw(list, in box);
                    // read before Present, which starts the next frame's counts
                    calls = (int)window!.GraphicsDevice.Metrics.DrawCount;
                    presentStart = GC.GetAllocatedBytesForCurrentThread();
                    window.GraphicsDevice.Present();
                }
                var t2 = Stopwatch.GetTimestamp();
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                if (renderer != null && volley == WarmupVolleys && f == SnapshotFrame) SaveFrame(window!, renderer, list, in box, output);
                if (warmup) continue;
                var inFlight = 0;
                foreach (var ball in game.play.balls) if (ball.moving) inFlight++;
                frameTimes[measured++] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                // a path run for the first time (the first block that divides, say) waits for the JIT here;
                // the player's copy is compiled ahead of time, so such a frame says nothing of saves
                if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) == jitted)
                    hitch.Add((t2 - t0) * 1e3 / Stopwatch.Frequency, audio[SoundBank.OneGoldObtained] + audio[SoundBank.GoldCollected] > coinsBefore);
                else hitch.LeaveOut();
                sceneTicks += t1 - t0;
                renderTicks += t2 - t1;
                sceneBytes += b1 - b0;
                renderBytes += b2 - b1;
                if (renderer != null) presentBytes += b2 - presentStart;
                if (b1 - b0 > 0) allocatingFrames++;
                mostFrameBytes = Math.Max(mostFrameBytes, b1 - b0);
                drawCalls += calls;
                mostDrawCalls = Math.Max(mostDrawCalls, calls);
                commands += list.count;
                flying += inFlight;
                mostFlying = Math.Max(mostFlying, inFlight);
            }
            game.Recall();
            if (!game.StepUntilAiming(600)) throw new InvalidOperationException("the game did not take input again after the recall");
        }

        var inv = CultureInfo.InvariantCulture;
        double PerFrame(long n) => n / (double)measured;
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / measured;
        Array.Sort(frameTimes, 0, measured);
        output.WriteLine(string.Create(inv,
            $"{Balls} balls into a full board, {Volleys} volleys of {VolleySeconds:F0} s after {WarmupVolleys} of warm-up: {measured} frames, " +
            $"{PerFrame(flying):F0} balls in flight on average ({mostFlying} most), {PerFrame(commands):F0} draw commands per frame"));
        output.WriteLine(string.Create(inv,
            $"  board events in the measured volleys (by their sounds): {audio[SoundBank.BrickLifeDecrease]} hits, " +
            $"{audio[SoundBank.BrickDestroy]} breaks, {audio[SoundBank.DividableBrickDestroy]} divisions, {audio[SoundBank.BallDestroy]} extra balls, " +
            $"{audio[SoundBank.BombDestroy]} rockets, {audio[SoundBank.OneGoldObtained]} coins, {audio[SoundBank.GoldCollected]} gold bonuses"));
        output.WriteLine(string.Create(inv,
            $"  scene frame (tick + fill draw list): {Us(sceneTicks):F1} us mean, {frameTimes[measured / 2]:F1} us median, " +
            $"{frameTimes[(int)(measured * 0.99)]:F1} us 99th percentile"));
        output.WriteLine(string.Create(inv,
            $"  allocated by the scene frame: {PerFrame(sceneBytes):F1} B per frame, {allocatingFrames} frames allocated, {mostFrameBytes} B most"));
        output.WriteLine(PlayedGamesFigure(PlayedGames, 1));
        output.WriteLine(PlayedGamesFigure(PlayedGamesWithBalls, Balls));
        if (renderer == null)
        {
            output.WriteLine($"  draw calls not measured: the renderer needs a display ({failure})");
        }
        else
        {
            var adapter = window!.GraphicsDevice.Adapter.Description;
            output.WriteLine(string.Create(inv,
                $"  draw calls per frame: {PerFrame(drawCalls):F2} average, {mostDrawCalls} most; render and present {Us(renderTicks):F1} us, " +
                $"{PerFrame(renderBytes):F1} B per frame (present {PerFrame(presentBytes):F1} B){(string.IsNullOrEmpty(adapter) ? "" : $" ({adapter})")}"));
        }
        // whole frames (with the renderer when there is a display); the data folder is on disk, in the temp folder
        output.WriteLine($"  {hitch.coinFrames} of {measured} measured frames took a coin ({hitch.leftOut} frames left out: the JIT compiled code in them); data folder {game.dataFolder}");
        output.WriteLine(hitch.Line());
    }

    /// <summary>Bytes of the scene frames (tick and draw list) while balls fly, over whole games played at random angles.</summary>
    private static string PlayedGamesFigure(int games, int balls)
    {
        var dataRoot = HeadlessGame.InMemoryRoot;
        var list = new DrawList();
        long frames = 0, allocating = 0, bytes = 0, most = 0;
        int volleys = 0, mostBalls = 0;
        for (var g = 0; g < games; g++)
        {
            var aim = new Random(g);
            using var game = new HeadlessGame(1000 + g, ThemeDescriptor.ThemeType.ThemeTypeTheme1, atlas: null, SilentAudioSink.Instance, dataRoot: dataRoot);
            if (balls > 1)
            {
                game.StepUntilAiming(600);
                GiveBalls(game, balls);
            }
            // a lost game does not take input again
            while (game.StepUntilAiming(60 * 60))
            {
                game.Shoot(Define.MinShootingAngle + (float)aim.NextDouble() * (180f - 2 * Define.MinShootingAngle));
                volleys++;
                mostBalls = Math.Max(mostBalls, game.play.balls.Count);
                for (var f = 0; f < 60 * 60 && game.play.isVolleyInFlight; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    game.Step();
                    game.uiRoot.FillDrawList(list);
                    var frame = GC.GetAllocatedBytesForCurrentThread() - before;
                    // the last landing starts the turn's sequences: once a volley, not a frame of it
                    if (!game.play.isVolleyInFlight) break;
                    frames++;
                    if (frame <= 0) continue;
                    allocating++;
                    bytes += frame;
                    most = Math.Max(most, frame);
                }
                if (game.play.isVolleyInFlight) game.Recall();
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"  in {games} played games from {(balls > 1 ? $"{balls} balls" : "the first ball")} ({volleys} volleys, up to {mostBalls} balls): " +
            $"{frames} frames in flight, {allocating} allocated, {bytes} B in all, {most} B most");
    }

    private const int SnapshotFrame = 150;

    /// <summary>With TUMBLOX_ART_OUT set to a folder, the frame of the first measured volley 2.5 s after its shot, as play.png.</summary>
    private static void SaveFrame(BenchmarkWindow window, DrawListRenderer renderer, DrawList list, in Letterbox box, TextWriter output)
    {
        var folder = Environment.GetEnvironmentVariable("TUMBLOX_ART_OUT");
        if (string.IsNullOrEmpty(folder)) return;
        RendererBenchmark.SaveFrame(window.GraphicsDevice, renderer, list, in box, Path.Combine(folder, "play.png"), output);
    }

    /// <summary>Extra-ball hits during one volley until the game has <paramref name="count"/> balls, which join at its turn.</summary>
    internal static void GiveBalls(HeadlessGame game, int count)
    {
        game.ClearBoard();
        game.Shoot(90f);
        for (var i = game.play.balls.Count; i < count; i++)
        {
            game.Put(MapInfo.CellType.CellBallGenerator, 4, 5);
            game.scene.events.Broadcast(GameEvent.EVENT_COLLIDED_BALLGENERATOR, new CellPos(4, 5));
        }
        game.Recall();
        game.StepUntilAiming(600);
    }

    /// <summary>
    /// Rows 5 to 9 full, the lower rows open so that a shallow volley stays long in the air: one- to
    /// three-hit blocks along the bottom with two extra-ball cells and a gold bonus among them, dividable
    /// blocks, triangles and two rockets above them, tough blocks with coins at the top.
    /// </summary>
    internal static void FillBoard(HeadlessGame game)
    {
        game.ClearBoard();
        for (var x = 0; x < Define.MapDimensionX; x++)
        {
            switch (x)
            {
                case 2 or 6: game.Put(MapInfo.CellType.CellBallGenerator, x, 5); break;
                case 4: game.Put(MapInfo.CellType.CellGoldBonus, x, 5, gold: 10); break;
                default: game.Put(MapInfo.CellType.CellBlock, x, 5, count: 1 + x % 3, gold: x % 2, dividable: x % 3 == 0); break;
            }
            if (x is 1 or 7) game.Put(MapInfo.CellType.CellRocket, x, 6);
            else game.Put(x % 3 == 1 ? MapInfo.CellType.CellBlockTriangle : MapInfo.CellType.CellBlock, x, 6, count: 6, dividable: x % 3 != 1);
            for (var y = 7; y <= 9; y++)
                game.Put((x + y) % 3 == 0 ? MapInfo.CellType.CellBlockTriangle : MapInfo.CellType.CellBlock, x, y, count: 30, gold: 2);
        }
    }
}
