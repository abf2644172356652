using System.Collections;
using Tumblox.Shell;

namespace Tumblox.Game;

/// <summary>The loss: a turn that leaves a block in the bottom row.</summary>
public partial class PfStackedDlgPlay
{
    /// <summary>
    /// Ends the failed turn. Input stays off and the board, the balls and the score (that of the last
    /// turn survived) stay as they are.
    /// </summary>
    private IEnumerator _CoroutineProcessFail()
    {
        Managers.Instance?.Audio?.Vibrate();
        yield break;
    }
}
