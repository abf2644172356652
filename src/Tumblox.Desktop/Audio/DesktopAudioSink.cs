using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Tumblox.Engine.Platform;

namespace Tumblox.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's SoundEffect, each call a new overlapping voice. Without an audio
/// device every SoundEffect call would throw, so one probe at start-up decides, and the game then
/// runs silently.
/// </summary>
public sealed class DesktopAudioSink : IAudioSink
{
    private DesktopAudioSink(bool available) => this.available = available;

    public bool available { get; }

    public static DesktopAudioSink Open(TextWriter log)
    {
        try
        {
            using (AlsaErrorsHushed.Begin()) SoundEffect.Initialize();
            return new DesktopAudioSink(true);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.WriteLine("Tumblox: no audio device; running without sound");
            return new DesktopAudioSink(false);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!available || clip.samples.Length == 0) return;
        if (clip.hostData is not SoundEffect effect)
        {
            var bytes = MemoryMarshal.AsBytes(clip.samples.AsSpan()).ToArray();
            if (!BitConverter.IsLittleEndian) SwapPairs(bytes);
            effect = new SoundEffect(bytes, clip.sampleRate, AudioChannels.Mono);
            clip.hostData = effect;
        }
        var v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (v <= 0f) return;
        // false when every voice is busy: dropping a click is better than stalling the frame
        effect.Play(v, PitchMapping.ToOctaves(pitch), 0f);
    }

    private static void SwapPairs(byte[] b)
    {
        for (var i = 0; i + 1 < b.Length; i += 2) (b[i], b[i + 1]) = (b[i + 1], b[i]);
    }
}
