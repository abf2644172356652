/*
 * Checks that the three log levels each write one line, the same header and then the message.
 * Console.Error belongs to the whole process, so the finally block puts the old writer back even
 * when a log call throws.
 */
#define TUMBLOX_DEBUG_LOG
using Tumblox.Services;

namespace Tumblox.Tests.Services;

[Collection("GlobalState")]
public sealed class MyDebugTests
{
    [Fact]
    public void Each_level_writes_the_header_and_the_message_to_standard_error()
    {
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            MyDebug.Log("one");
            MyDebug.LogWarning("two");
            MyDebug.LogError("three");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(new[] { "[ TBXMyDebug ] one", "[ TBXMyDebug ] two", "[ TBXMyDebug ] three" },
            captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
