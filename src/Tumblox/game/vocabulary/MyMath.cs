namespace Tumblox.Game.Vocabulary;

public static class MyMath
{
    /// <summary>
    /// Subtracts <paramref name="dividend"/> while <paramref name="val"/> is above it, so the result lies in
    /// (0, dividend] for a positive value: 7 by 3 gives 1, 6 by 3 gives 3. A value at or below the dividend
    /// comes back unchanged, and so does any value when the dividend is not positive (the loop would never end).
    /// </summary>
    public static float GetRemainder(float val, float dividend)
    {
        if (!(dividend > 0f)) return val;
        while (val > dividend)
        {
            var next = val - dividend;
            if (next == val)
            {
                // The dividend is below the value's precision: stepping would never end, so take the exact remainder.
                val %= dividend;
                return val == 0f ? dividend : val;
            }
            val = next;
        }
        return val;
    }
}
