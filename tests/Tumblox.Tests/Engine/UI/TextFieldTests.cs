using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.UI;

[Collection("GlobalState")]
public sealed class TextFieldTests
{
    /// <summary>
    /// Each key a frame: "+text" typed (or pasted), L and R the arrows, H Home, E End, B Backspace, D Delete,
    /// W a wait that blinks the caret off. The label as it then shows, the caret a "|".
    /// </summary>
    [Theory]
    [InlineData("+abc L L +X", "aX|bc")]
    [InlineData("+abc H +>", ">|abc")]
    [InlineData("+abc H E +!", "abc!|")]
    [InlineData("+abc R R", "abc|")]
    [InlineData("+abc L L B", "|bc")]
    [InlineData("+abc H L B", "|abc")]
    [InlineData("+abc L D", "ab|")]
    [InlineData("+abc H D D", "|c")]
    [InlineData("+abc D", "abc|")]
    // a letter of two UTF-16 units is stepped over and removed whole
    [InlineData("+a😀b L L", "a|😀b")]
    [InlineData("+a😀b L L D", "a|b")]
    [InlineData("+a😀b L B", "a|b")]
    // full: nothing more goes in, wherever the caret is
    [InlineData("+abcdefgh H +X", "|abcdefgh")]
    [InlineData("+abcdefgh L L B +XY", "abcdeX|gh")]
    // the caret's room stays while it blinks off, so the text stands still
    [InlineData("+abc L W", "ab c")]
    public void Typing_goes_in_at_the_caret_which_the_arrows_Home_and_End_move(string keys, string shown)
    {
        var scene = new GameScene(new HostServices { log = TextWriter.Null });
        var go = new GameObject(scene, "Field");
        var field = go.AddComponent<UITextField>();
        field.label = go.AddComponent<UILabel>();
        field.maxLength = 8;
        field.TakeKeys(true);
        var input = scene.host.text;
        foreach (var key in keys.Split(' '))
        {
            switch (key[0])
            {
                case '+': input.Type(key[1..]); break;
                case 'L': input.Left(); break;
                case 'R': input.Right(); break;
                case 'H': input.Home(); break;
                case 'E': input.End(); break;
                case 'B': input.Backspace(); break;
                case 'D': input.Delete(); break;
                case 'W': scene.StepSeconds(0.6f); continue;
            }
            scene.StepFrames(1);
        }
        Assert.Equal(shown, field.label.text);
        Assert.Equal(shown.Replace("|", "").Replace(" ", ""), field.text);
    }
}
