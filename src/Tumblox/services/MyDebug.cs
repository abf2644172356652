using System.Diagnostics;
using Tumblox.Services.Screens;

namespace Tumblox.Services;

/// <summary>
/// The game's debug log, on standard error (which has no levels, so the three read alike). Calls
/// compile only where TUMBLOX_DEBUG_LOG is defined, so a release build carries neither the calls nor
/// the strings built for them.
/// </summary>
public static class MyDebug
{
    public const string header = "[ TBXMyDebug ] ";

    [Conditional("TUMBLOX_DEBUG_LOG")]
    public static void Log(string str) => Console.Error.WriteLine(header + str);

    [Conditional("TUMBLOX_DEBUG_LOG")]
    public static void LogWarning(string str) => Console.Error.WriteLine(header + str);

    [Conditional("TUMBLOX_DEBUG_LOG")]
    public static void LogError(string str) => Console.Error.WriteLine(header + str);
}
