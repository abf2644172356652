/*
 * Opens the bare window at a size and frame count taken from the command line, timing everything
 * with one stopwatch started first in Main.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tumblox.BareWindow;

public static class Program
{
    private const string Usage = "usage: Tumblox.BareWindow [WIDTH HEIGHT [FRAMES]]  (default 540 960 5)";

    public static int Main(string[] args)
    {
        var sinceLaunch = Stopwatch.StartNew();
        int width = 540, height = 960, frames = 5;
        // No arguments keep the defaults; a width without a height is refused.
        if (args.Length is 1 or > 3
            || (args.Length >= 2 && (!TryPositive(args[0], out width) || !TryPositive(args[1], out height)))
            || (args.Length == 3 && !TryPositive(args[2], out frames)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        BareGame.Mark(sinceLaunch, "main");
        using var game = new BareGame(width, height, frames, sinceLaunch);
        BareGame.Mark(sinceLaunch, "window made");
        game.Run();
        return 0;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "+5" and " 5" fail like "0".
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
