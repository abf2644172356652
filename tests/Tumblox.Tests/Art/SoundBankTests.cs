/*
 * Checks the generated sound clips one by one for length, level and quiet ends, then against each
 * other for loudness. LoudestDb measures a clip by its loudest short stretch, so a brief clip is
 * not marked down for a long tail.
 */
using Tumblox.Art;

namespace Tumblox.Tests.Art;

public class SoundBankTests
{
    /// <summary>
    /// Runs a theory once per name, so a clip added to Names is tested without further work here.
    /// </summary>
    public static TheoryData<string> Clips => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_short_soft_and_starts_and_ends_silent(string name)
    {
        var clip = SoundBank.Make(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.sampleRate);
        Assert.NotEmpty(clip.samples);
        Assert.True(clip.length <= 1.5f, $"{name} lasts {clip.length} s");
        // Widened to int first, since Math.Abs throws on a short of -32768.
        var peak = clip.samples.Max(s => Math.Abs((int)s));
        var peakDb = 20 * Math.Log10(peak / 32767.0);
        // Allows peaks from about 1036 to 16422 out of 32767. An all-zero clip gives negative
        // infinity and fails.
        Assert.InRange(peakDb, -30, -6);
        Assert.InRange(Math.Abs((int)clip.samples[0]), 0, 100);
        Assert.InRange(Math.Abs((int)clip.samples[^1]), 0, 100);
    }

    /// <summary>Loudness of the loudest 50 ms of a clip, in dBFS.</summary>
    private static double LoudestDb(string name)
    {
        var clip = SoundBank.Make(name);
        // At 44100 Hz this is 2205 samples; a shorter clip is measured whole.
        var window = Math.Min(clip.samples.Length, clip.sampleRate / 20);
        var best = 0.0;
        // Windows overlap by about three quarters, so a burst that straddles two of them is still
        // caught nearly whole.
        for (var start = 0; start + window <= clip.samples.Length; start += window / 4)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += (double)clip.samples[i] * clip.samples[i];
            // Root mean square of the window, as a fraction of full scale.
            best = Math.Max(best, Math.Sqrt(sum / window) / 32768);
        }
        return 20 * Math.Log10(best);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_rocket_stands_out_and_every_other_clip_sits_well_under_it(string name)
    {
        // The rocket is the yardstick and can't lie 5 dB under itself.
        if (name == SoundBank.BombDestroy) return;
        var rocket = LoudestDb(SoundBank.BombDestroy);
        Assert.InRange(LoudestDb(name), rocket - 18, rocket - 5);
    }

    [Fact]
    public void Every_clip_is_built_by_name_and_an_unknown_name_is_refused()
    {
        var clips = SoundBank.Build();
        Assert.Equal(SoundBank.Names.Length, clips.Count);
        // A repeated name would hide a clip, as clips are looked up by name.
        Assert.Equal(SoundBank.Names.Length, SoundBank.Names.Distinct().Count());
        Assert.All(SoundBank.Names, n => Assert.Equal(n, clips[n].name));
        Assert.Throws<ArgumentException>(() => SoundBank.Make("sfxNothing"));
    }
}
