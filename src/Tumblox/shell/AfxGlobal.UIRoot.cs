using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;

namespace Tumblox.Game.Vocabulary;

public static partial class AfxGlobal
{
    /// <summary>The UI root on the active object named "UI Root", or null.</summary>
    public static UIRoot? FindUIRoot() => GameScene.Current?.Find("UI Root")?.GetComponent<UIRoot>();
}
