using System.Diagnostics;
using Tumblox.Art;
using Tumblox.Desktop.Rendering;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Benchmarks;

/// <summary>
/// Frames of real volleys on the play dialog drawn by the desktop renderer at the moment of each board
/// effect, found by the sound that goes with it: a hit's ring and flash, a break's burst, an extra ball's
/// burst, a division's sliding copies, a rocket's row blast, a block's coin and a gold bonus's "+ N".
/// Needs a display and TUMBLOX_ART_OUT (a folder for the PNGs); prints how long each took to come.
/// </summary>
public sealed class EffectShotsBenchmark : IFigureBenchmark
{
    private const int Width = 1080, Height = 1920;
    private const int Balls = 30;
    private const int VolleyFrames = 9 * 60;

    // the sound of each effect, how many frames after it the effect is best seen, and the file
    private static readonly (string sound, int after, string file)[] Shots =
    [
        (SoundBank.BrickLifeDecrease, 3, "effect-hit.png"),
        (SoundBank.BrickDestroy, 8, "effect-break.png"),
        (SoundBank.BallDestroy, 8, "effect-extra-ball.png"),
        // a dividable block breaks with this sound even where it has nothing to share: the copies are looked for below
        (SoundBank.DividableBrickDestroy, 6, "effect-divide.png"),
        (SoundBank.BombDestroy, 5, "effect-rocket.png"),
        (SoundBank.OneGoldObtained, 12, "effect-coin.png"),
        (SoundBank.GoldCollected, 30, "effect-gold-bonus.png"),
    ];

    public string Name => "Effect shots";

    public void Run(TextWriter output)
    {
        var folder = Environment.GetEnvironmentVariable("TUMBLOX_ART_OUT");
        if (string.IsNullOrEmpty(folder))
        {
            output.WriteLine("effect shots skipped: set TUMBLOX_ART_OUT to a folder for them");
            return;
        }
        using var window = BenchmarkWindow.TryOpen(Width, Height, out var failure);
        if (window == null)
        {
            output.WriteLine($"effect shots skipped: they need a display ({failure})");
            return;
        }
        var atlas = SpriteSheet.Build();
        var audio = new CountingAudioSink();
        using var font = GameFont.Load(GameFont.DefaultPath);
        using var renderer = new DrawListRenderer(window.GraphicsDevice, font);
        renderer.SetAtlas(atlas);
        var pp = window.GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        using var game = new HeadlessGame(seed: 5, ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas, audio);
        game.StepUntilAiming(600);
        PlayBenchmark.GiveBalls(game, Balls);
        // the extra balls above were given by their cells' events, sounds and all
        audio.Clear();

        var list = new DrawList();
        var due = new int[Shots.Length];
        Array.Fill(due, -1);
        var taken = new bool[Shots.Length];
        var frame = 0;
        var sw = Stopwatch.StartNew();
        for (var volley = 0; volley < 4 && Array.IndexOf(taken, false) >= 0; volley++)
        {
            PlayBenchmark.FillBoard(game);
            game.Shoot(volley % 2 == 0 ? 35f : 145f);
            for (var f = 0; f < VolleyFrames; f++, frame++)
            {
                game.Step();
                for (var i = 0; i < Shots.Length; i++)
                    if (!taken[i] && due[i] < 0 && Happened(game, audio, Shots[i].sound)) due[i] = frame + Shots[i].after;
                game.uiRoot.FillDrawList(list);
                for (var i = 0; i < Shots.Length; i++)
                {
                    if (taken[i] || due[i] != frame) continue;
                    taken[i] = true;
                    RendererBenchmark.SaveFrame(window.GraphicsDevice, renderer, list, in box, Path.Combine(folder, Shots[i].file), output);
                }
            }
            game.Recall();
            game.StepUntilAiming(600);
        }
        for (var i = 0; i < Shots.Length; i++)
            if (!taken[i]) output.WriteLine($"  no {Shots[i].file}: its sound {Shots[i].sound} never played");
        output.WriteLine($"{taken.Count(t => t)} of {Shots.Length} effects shot in {sw.Elapsed.TotalSeconds:F1} s");
    }

    private static bool Happened(HeadlessGame game, CountingAudioSink audio, string sound)
    {
        if (audio[sound] == 0) return false;
        return sound != SoundBank.DividableBrickDestroy || game.scene.FindObjectOfType<Tumblox.Playfield.PfEffectBlockDivide>() is { gameObject.activeInHierarchy: true };
    }
}
