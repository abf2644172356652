/*
 * Creates message boxes from the registered templates and follows them from creation through
 * fade-in, button press and fade-out to destruction. The buttons are pressed by calling their
 * handlers directly, while stepping the scene moves the fades on. The last test covers the layout
 * of the text, where one message is split over several labels and the panel's height follows.
 */
using Tumblox.Engine.Scene;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

public sealed class MessageBoxTests : IDisposable
{
    private readonly ShellScene _shell = new();

    public MessageBoxTests()
    {
        // Templates must be registered before a box can be created, and the managers get one frame
        // to start before the first press.
        _shell.BuildManagers();
        PrefabTemplates.Register(scene.templates);
        scene.StepFrames(1);
    }

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;

    /// <summary>
    /// Counts the voices that play the button sound, so a press that was ignored shows up as a
    /// missing click.
    /// </summary>
    private int clicks => _shell.audio.voices.Count(v => v.clip == "sfxButtonClick");

    [Fact]
    public void A_box_is_invisible_until_shown_and_fully_visible_after_its_fade_in()
    {
        var box = PrefabCreator.CreateMessageBox(null)!;
        Assert.Equal(0f, box._sprite!.alpha);
        // A full second passes without ShowWithEffect, which proves that the fade does not start
        // by itself.
        scene.StepSeconds(1f);
        Assert.Equal(0f, box._sprite.alpha);

        box.ShowWithEffect();
        scene.StepSeconds(0.15f);
        // Halfway through a fade of about 0.3 s the alpha should be near 0.5, and after 0.31 s in
        // all it must have reached 1.
        Assert.InRange(box._sprite.alpha, 0.3f, 0.7f);
        scene.StepSeconds(0.16f);
        Assert.Equal(1f, box._sprite.alpha);
    }

    [Fact]
    public void OK_runs_its_action_at_once_and_the_box_is_gone_after_its_fade_out()
    {
        var box = PrefabCreator.CreateMessageBox(null)!;
        box.ShowWithEffect();
        scene.StepSeconds(0.4f);
        var ran = 0;
        box.OnButtonOK = () => ran++;

        box._OnButtonOK();
        box._OnButtonOK(); // a second press while it fades is not acted on
        Assert.Equal(1, ran);
        Assert.Equal(1, clicks);
        // The fade-out takes 0.3 s: after 0.25 s the box still exists, after 0.35 s it is gone.
        scene.StepSeconds(0.25f);
        Assert.False(box.gameObject.isDestroyed);
        scene.StepSeconds(0.1f);
        Assert.True(box.gameObject.isDestroyed);
    }

    [Fact]
    public void Yes_and_No_each_run_their_own_action_and_an_unset_action_still_sounds_and_closes()
    {
        var template = ResourceLoader.Instance.LoadPrefab(ResourceLoader.PrefabKind.PfMessageBoxYesNo);
        var log = new List<string>();
        var yes = PrefabCreator.CreatePrefab<PfMessageBoxYesNo>(template, null)!;
        yes.OnButtonYes = () => log.Add("yes");
        yes.OnButtonNo = () => log.Add("no");
        // Neither box was shown with ShowWithEffect, yet a press must still run its action and
        // close it.
        yes._OnButtonYes();
        var bare = PrefabCreator.CreatePrefab<PfMessageBoxYesNo>(template, null)!;
        bare._OnButtonNo();

        scene.StepSeconds(0.35f);
        Assert.Equal(new[] { "yes" }, log);
        // One click for each box, including the one whose No action was left unset.
        Assert.Equal(2, clicks);
        Assert.True(yes.gameObject.isDestroyed && bare.gameObject.isDestroyed);
    }

    [Fact]
    public void A_box_without_a_fade_out_goes_in_the_frame_of_the_press()
    {
        var box = PrefabCreator.CreateMessageBox(null)!;
        // A negative duration leaves the default of 0.3 s in place, while 0 is accepted and means
        // no fade.
        box.durationDisappear = -1f; // ignored
        Assert.Equal(0.3f, box.durationDisappear);
        box.durationDisappear = 0f;
        box.ShowWithEffect();
        scene.StepSeconds(0.4f);

        box._OnButtonOK();
        Assert.Equal(0f, box._sprite!.alpha);
        scene.StepFrames(1);
        Assert.True(box.gameObject.isDestroyed);
    }

    [Fact]
    public void A_long_message_reads_back_as_written_and_is_shown_in_centred_lines_inside_a_panel_that_grows()
    {
        var box = PrefabCreator.CreateMessageBox(null)!;
        box.message = "Short";
        var shortHeight = box._panel!.height;
        // The position is the panel's centre, so half the height below it is the bottom edge,
        // which must stay put while the panel grows upwards.
        var bottom = box._panel.transform.localPosition.Y - shortHeight * 0.5f;

        box.message = Tumblox.Game.Define.TextMsgNotEnoughGold;
        Assert.Equal(Tumblox.Game.Define.TextMsgNotEnoughGold, box.message);
        var lines = Lines(box);
        Assert.InRange(lines.Count, 2, 4);
        // Lines break at spaces and drop them, so joining the lines with single spaces must give
        // back the message.
        Assert.Equal(Tumblox.Game.Define.TextMsgNotEnoughGold, string.Join(' ', lines.Select(l => l.text)));
        // Characters that fit on a line, rounded down: a width of 400 with glyphs 12 wide, for
        // instance, would give 33.
        var perLine = (int)(box._lblMessage!.width / (box._lblMessage.fontSize * TextWrap.GlyphWidth));
        Assert.All(lines, l => Assert.True(l.text.Length <= perLine, l.text));
        Assert.All(lines, l => Assert.Equal(0f, l.transform.localPosition.X));
        var panelTop = box._panel.transform.localPosition.Y + box._panel.height * 0.5f;
        Assert.True(lines[0].transform.localPosition.Y < panelTop - box._lblMessage.fontSize);
        Assert.Equal(bottom, box._panel.transform.localPosition.Y - box._panel.height * 0.5f, 0.01f);

        // a shorter text again: the extra lines go and the panel shrinks back
        box.message = "Short";
        Assert.Single(Lines(box));
        Assert.Equal(shortHeight, box._panel.height);
    }

    /// <summary>
    /// Gathers the active labels beside the message label whose names begin with LblMessage. They
    /// come in child order, which the caller takes as reading order from the top.
    /// </summary>
    private static List<Tumblox.Engine.UI.UILabel> Lines(MessageBoxBase box)
    {
        var parent = box._lblMessage!.transform.parent!;
        var list = new List<Tumblox.Engine.UI.UILabel>();
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject is { activeSelf: true } go && go.name.StartsWith("LblMessage")
                && go.GetComponent<Tumblox.Engine.UI.UILabel>() is { } l)
                list.Add(l);
        return list;
    }
}
