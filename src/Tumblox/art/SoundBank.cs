/*
 * Synthesises the game's sound clips from code. Build walks Names and passes each entry to Make,
 * whose switch picks a private recipe. A recipe layers tones, noise or bells on a fresh ToneSynth
 * and ends with ToClip, which takes the clip's name and its peak level in dBFS. Nothing is cached
 * here, so calling Make again synthesises the clip again. A new sound needs a constant, an entry
 * in Names and an arm in Make.
 */
using Tumblox.Engine.Platform;

namespace Tumblox.Art;

/// <summary>
/// The sound effects, synthesised at start-up. All are short and soft: the loudest (the rocket) peaks at
/// -7 dBFS, the ones heard many times a volley (hits, clicks, single gold, the launch) lower still.
/// </summary>
public static class SoundBank
{
    public const string ButtonClick = "sfxButtonClick";
    public const string BrickDestroy = "sfxBrickDestroy";
    public const string BallDestroy = "sfxBallDestroy";
    public const string DividableBrickDestroy = "sfxDividableBrickDestroy";
    public const string BombDestroy = "sfxBombDestroy";
    public const string GoldCollected = "sfxGoldCollected";
    public const string OneGoldObtained = "sfxOneGoldObtained";
    public const string AllBallArrived = "sfxAllBallArrived";
    public const string BrickLifeDecrease = "sfxBrickLifeDecrease";
    public const string Launch = "sfxLaunch";
    public const string Loss = "sfxLoss";
    public const string CountdownTick = "sfxCountdownTick";
    public const string NewBest = "sfxNewBest";

    /// <summary>
    /// Build makes exactly these. A name missing here is absent from the dictionary even if Make
    /// knows it, and an entry without an arm in Make makes Build throw.
    /// </summary>
    public static readonly string[] Names =
    [
        ButtonClick, BrickDestroy, BallDestroy, DividableBrickDestroy, BombDestroy,
        GoldCollected, OneGoldObtained, AllBallArrived, BrickLifeDecrease,
        Launch, Loss, CountdownTick, NewBest,
    ];

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Build()
    {
        // Keys compare by exact, case-sensitive text. Add throws on a repeated key, so Names must
        // list each sound once.
        var clips = new Dictionary<string, AudioClip>(Names.Length, StringComparer.Ordinal);
        foreach (var name in Names) clips.Add(name, Make(name));
        return clips;
    }

    /// <summary>One clip by name; throws for a name that is not one of <see cref="Names"/>.</summary>
    public static AudioClip Make(string name) => name switch
    {
        ButtonClick => Tick(),
        BrickLifeDecrease => Blip(),
        BrickDestroy => Crunch(),
        DividableBrickDestroy => SplitCrunch(),
        BallDestroy => Chirp(),
        BombDestroy => Boom(),
        GoldCollected => CoinPings(),
        OneGoldObtained => CoinPing(),
        AllBallArrived => Chord(),
        Launch => Whoosh(),
        Loss => FallingNotes(),
        CountdownTick => WoodTick(),
        NewBest => Fanfare(),
        _ => throw new ArgumentException($"No sound named '{name}'.", nameof(name)),
    };

    /// <summary>
    /// The layers are timed to end within the synth's length: here the tone is over at 0.04 s of
    /// 0.045 s.
    /// </summary>
    private static AudioClip Tick() => new ToneSynth(0.045f)
        .Tone(0, 0.04f, 2300, 1700, 1, 0.0008f, 0.007f)
        .Noise(0, 0.012f, 0.35f, 0.0005f, 0.003f, 9000, 2500)
        .ToClip(ButtonClick, -13);

    /// <summary>
    /// The second tone runs an octave above the first throughout (2080 over 1040, 1560 over 780),
    /// quieter and shorter, so it colours mainly the start.
    /// </summary>
    private static AudioClip Blip() => new ToneSynth(0.08f)
        .Tone(0, 0.075f, 1040, 780, 1, 0.002f, 0.024f, ToneSynth.Wave.Triangle)
        .Tone(0, 0.04f, 2080, 1560, 0.15f, 0.001f, 0.01f)
        .ToClip(BrickLifeDecrease, -15);

    private static AudioClip Crunch() => new ToneSynth(0.2f)
        .Noise(0, 0.19f, 1, 0.001f, 0.045f, 4200, 300, grain: 0.006f)
        .Tone(0, 0.13f, 240, 90, 0.7f, 0.002f, 0.04f)
        .ToClip(BrickDestroy, -9);

    /// <summary>
    /// A shorter crunch followed by two rising tones. The second starts at 990 Hz, where the first
    /// ends, so the pair reads as one climb; it finishes at 0.25 s of 0.26 s.
    /// </summary>
    private static AudioClip SplitCrunch() => new ToneSynth(0.26f)
        .Noise(0, 0.15f, 1, 0.001f, 0.035f, 4200, 300, grain: 0.005f)
        .Tone(0, 0.1f, 220, 100, 0.6f, 0.002f, 0.03f)
        .Tone(0.04f, 0.1f, 660, 990, 0.45f, 0.003f, 0.04f)
        .Tone(0.1f, 0.15f, 990, 1480, 0.4f, 0.003f, 0.05f)
        .ToClip(DividableBrickDestroy, -9);

    /// <summary>
    /// The second sweep enters at 0.07 s, before the first ends at 0.12 s, so the two overlap
    /// without a gap.
    /// </summary>
    private static AudioClip Chirp() => new ToneSynth(0.22f)
        .Tone(0, 0.12f, 520, 1400, 1, 0.004f, 0.06f, ToneSynth.Wave.Soft)
        .Tone(0.07f, 0.14f, 800, 2100, 0.7f, 0.004f, 0.06f, ToneSynth.Wave.Soft)
        .ToClip(BallDestroy, -14); // a dense sweep where the ear is keenest: lower than a break to sound as loud

    /// <summary>
    /// The low sweep and the long noise carry the body, while the 0.06 s burst of bright noise
    /// marks the impact. Its level of -7 is the highest in the bank; a louder clip would break the
    /// ceiling promised in the class summary.
    /// </summary>
    private static AudioClip Boom() => new ToneSynth(0.9f)
        .Tone(0, 0.85f, 120, 36, 1, 0.004f, 0.2f)
        .Noise(0, 0.85f, 0.9f, 0.003f, 0.17f, 900, 40)
        .Noise(0, 0.06f, 0.35f, 0.0005f, 0.015f, 7000, 1500)
        .ToClip(BombDestroy, -7);

    /// <summary>
    /// Three bells rise at 0.07 s intervals, each ringing on under the next. The level sits 3 dB
    /// above the single coin's -14.
    /// </summary>
    private static AudioClip CoinPings() => new ToneSynth(0.55f)
        .Bell(0, 1319, 0.8f, 0.07f, 0.2f)
        .Bell(0.07f, 1760, 0.9f, 0.1f, 0.3f)
        .Bell(0.14f, 2637, 0.7f, 0.14f, 0.4f)
        .ToClip(GoldCollected, -11);

    private static AudioClip CoinPing() => new ToneSynth(0.2f)
        .Bell(0, 1976, 1, 0.05f, 0.19f)
        .ToClip(OneGoldObtained, -14);

    private static AudioClip Chord()
    {
        var synth = new ToneSynth(1.0f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // Each note starts 18 ms after the one before and is shortened by the same delay, so they
        // all stop together at 0.95 s: the fourth starts at 0.054 s and lasts 0.896 s. The top
        // note is held back to 0.45 so it does not dominate the chord.
        for (var i = 0; i < notes.Length; i++)
            synth.Tone(i * 0.018f, 0.95f - i * 0.018f, notes[i], notes[i], i == 3 ? 0.45f : 0.8f, 0.03f, 0.32f, ToneSynth.Wave.Soft);
        return synth.ToClip(AllBallArrived, -12);
    }

    // heard at every shot, under the hits that follow it: a short breath upwards
    private static AudioClip Whoosh() => new ToneSynth(0.16f)
        .Noise(0, 0.15f, 0.6f, 0.02f, 0.06f, 2600, 500, grain: 0.004f)
        .Tone(0, 0.12f, 300, 620, 0.8f, 0.012f, 0.05f, ToneSynth.Wave.Soft)
        .ToClip(Launch, -17);

    // three notes down a minor third each, slower as they fall
    private static AudioClip FallingNotes() => new ToneSynth(1.0f)
        .Tone(0, 0.22f, 392, 388, 0.9f, 0.01f, 0.08f, ToneSynth.Wave.Triangle)
        .Tone(0.2f, 0.26f, 330, 326, 0.9f, 0.01f, 0.1f, ToneSynth.Wave.Triangle)
        .Tone(0.44f, 0.52f, 262, 247, 1, 0.01f, 0.3f, ToneSynth.Wave.Triangle)
        .ToClip(Loss, -15);

    // a clock's tick, clearly apart from the buttons' click
    private static AudioClip WoodTick() => new ToneSynth(0.09f)
        .Tone(0, 0.085f, 880, 820, 1, 0.001f, 0.03f, ToneSynth.Wave.Triangle)
        .Tone(0, 0.03f, 1760, 1640, 0.3f, 0.001f, 0.01f)
        .ToClip(CountdownTick, -13);

    // a rising arpeggio ringing into a chord
    private static AudioClip Fanfare()
    {
        var synth = new ToneSynth(1.3f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts fall at 0, 0.11, 0.22 and 0.33 s. Subtracting the start from 1.25 makes the
            // notes end together, inside the 1.3 s clip, so they pile up into the chord.
            var at = i * 0.11f;
            synth.Tone(at, 1.25f - at, notes[i], notes[i], i == 3 ? 0.7f : 0.6f, 0.01f, 0.45f, ToneSynth.Wave.Soft);
            // A bell an octave above marks the note's entry over the softer sustained tone.
            synth.Bell(at, notes[i] * 2, 0.35f, 0.25f, 0.6f);
        }
        return synth.ToClip(NewBest, -10);
    }
}
