using System.Collections;
using Tumblox.Engine.Timing;
using Tumblox.Engine.Tweening;

namespace Tumblox.Playfield;

/// <summary>The hit flash of the board's objects, as a sequence to run in place inside another.</summary>
internal static class AlphaFlash
{
    /// <summary>
    /// Fades <paramref name="target"/> from 0 to 1 and back, each half over <paramref name="duration"/> of
    /// game time, one step a frame, the first step at once. The fade-out begins in the frame the fade-in ends.
    /// </summary>
    public static IEnumerator InAndOut(IAlphaTarget target, float duration, GameTime time)
    {
        var t = 0f;
        while (true)
        {
            t += time.deltaTime;
            var r = MathF.Min(t / duration, 1f);
            target.alpha = r;
            if (r >= 1f) break;
            yield return null;
        }
        t = 0f;
        while (true)
        {
            t += time.deltaTime;
            var r = MathF.Min(t / duration, 1f);
            target.alpha = 1f - r;
            if (r >= 1f) break;
            yield return null;
        }
    }
}
