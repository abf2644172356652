/*
 * Drives the tutorial dialog inside a simulated game scene and checks its page turning, closing
 * and page animations. A test opens the dialog through Open, or lets the first launch do it, then
 * sends taps and keys or calls _OnClick directly. Time moves only when the scene is stepped, so a
 * test steps up to the moment it wants to look at and then reads the dialog's fields. Tests that
 * tap right after opening first wait ScreenGuard.Seconds, while those calling _OnClick directly do
 * not need to.
 */
using System.Numerics;
using Tumblox.Shell;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Templates;
using Tumblox.Tests.Support;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Dialogs;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so each test has its own scene,
    /// click count and dialog stack, and Dispose tears them down afterwards.
    /// </summary>
    private readonly DialogScene _s = new();


    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Read through _s at each use instead of being kept in a field, so it follows whatever scene
    /// _s holds after Start or Restart.
    /// </summary>
    private GameScene scene => _s.scene;

    /// <summary>
    /// Starts the scene only when no main menu is found, so a test may call Start itself first and
    /// prepare things before opening. With withExit the exit action pops the top of the dialog
    /// stack; without it OnButtonExit stays as opening left it.
    /// </summary>
    private PfStackedDlgTutorial Open(bool withExit = true)
    {
        if (_s.scene.FindObjectOfType<PfStackedDlgMainMenu>() == null) _s.Start();
        var dialog = _s.Open<PfStackedDlgTutorial>(PrefabKind.PfStackedDlgTutorial);
        if (withExit) dialog.OnButtonExit = () => _s.controller.stackedDialog.PopupDialog(null);
        return dialog;
    }

    /// <summary>
    /// Gives the index of the first active page, or -1 when none is active. A second active page
    /// would go unnoticed here.
    /// </summary>
    private static int ShownPage(PfStackedDlgTutorial d) => Array.FindIndex(d._pages!, p => p!.activeSelf);

    private void Tap(Vector2 canvas) => _s.Tap(canvas);

    [Fact]
    public void A_first_launch_opens_the_tutorial_half_a_second_after_the_menu_with_a_click_and_a_second_does_not()
    {
        _s.Start(firstLaunch: true);
        var stack = _s.controller.stackedDialog;
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());
        // 0.45 s stops just short of the half second and the next 0.1 s crosses it, so the pair of
        // steps pins the delay to between 0.45 and 0.55 s.
        scene.StepSeconds(0.45f);
        Assert.Equal(0, _s.clicks);
        scene.StepSeconds(0.1f);
        var tutorial = Assert.IsType<PfStackedDlgTutorial>(stack.Lookup());
        Assert.Equal(1, _s.clicks);
        Assert.Equal("1 / 6", tutorial._lblPage!.text);

        // its exit action, set by the controller, takes it off the stack
        tutorial._OnInternalButtonExit();
        scene.StepSeconds(0.3f);
        Assert.IsType<PfStackedDlgMainMenu>(stack.Lookup());

        _s.Restart();
        // Three times the first-launch delay, so a tutorial that was still going to open would be
        // on the stack by now.
        scene.StepSeconds(1.5f);
        Assert.Equal(1, _s.controller.stackedDialog.GetStackedDialogCount());
        Assert.Null(scene.FindObjectOfType<PfStackedDlgTutorial>());
    }

    [Fact]
    public void Help_on_the_HUD_opens_it_again_over_the_menu()
    {
        _s.Start();
        scene.StepSeconds(1f);
        _s.Tap(new Vector2(HudTemplate.ButtonX[0], HudTemplate.StripY));
        var tutorial = Assert.IsType<PfStackedDlgTutorial>(_s.controller.stackedDialog.Lookup());
        Assert.NotNull(tutorial.OnButtonExit);
    }

    [Fact]
    public void Touches_anywhere_turn_the_six_pages_with_a_click_each_and_the_last_one_closes()
    {
        var dialog = Open();
        scene.StepSeconds(ScreenGuard.Seconds);
        Assert.Equal(1f, dialog._root!.GetComponent<UIWidget>()!.alpha);
        Assert.Equal("1 / 6", dialog._lblPage!.text);
        Assert.Equal(0, ShownPage(dialog));
        // Clicks are compared with this starting count, so sounds made before the first touch do
        // not matter.
        var clicks = _s.clicks;

        // the HUD strip and the middle of the board both belong to the dialog
        Tap(new Vector2(HudTemplate.ButtonX[2], HudTemplate.StripY));
        Assert.Equal("2 / 6", dialog._lblPage.text);
        // The first tap led from page 1 to 2; four more reach page 6, which makes five clicks so
        // far.
        for (var i = 0; i < 4; i++) Tap(Vector2.Zero);
        Assert.Equal("6 / 6", dialog._lblPage.text);
        Assert.Equal(5, ShownPage(dialog));
        // ShownPage stops at the first active page, so the count is what proves that the earlier
        // pages were switched off.
        Assert.Equal(1, dialog._pages!.Count(p => p!.activeSelf));
        Assert.Equal(clicks + 5, _s.clicks);

        Tap(Vector2.Zero);
        Assert.Equal(clicks + 6, _s.clicks);
        // The sixth touch wraps _currentPage from 5 to 0 but leaves the pages alone, so while
        // closing the field no longer tells which page is shown.
        Assert.Equal(0, dialog._currentPage);
        Assert.Equal(5, ShownPage(dialog)); // it closes as it stands
        Tap(Vector2.Zero); // a touch while it goes turns no page
        Assert.Equal(clicks + 6, _s.clicks);
        scene.StepSeconds(0.3f);
        Assert.True(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void Each_page_s_button_turns_it_and_the_keys_work_the_buttons()
    {
        var dialog = Open();
        scene.StepSeconds(ScreenGuard.Seconds);
        // NextY is measured from the board, so the board's own offset is added to get a canvas
        // point.
        Tap(new Vector2(0f, TutorialTemplate.NextY + TutorialTemplate.BoardOffsetY));
        Assert.Equal("2 / 6", dialog._lblPage!.text);

        _s.Keys("Enter", "Enter", "Enter", "Enter");
        Assert.Equal("6 / 6", dialog._lblPage.text);
        _s.Keys("Enter");
        // No step comes between the key and this check, so the closing has to run to its end
        // within Keys.
        Assert.True(dialog.gameObject.isDestroyed);

        var again = Open();
        scene.StepSeconds(ScreenGuard.Seconds);
        _s.Keys("R", "Enter"); // the close button
        // The label still at page 1 shows that R had moved the focus: Enter on the page's button
        // would have turned to page 2.
        Assert.Equal("1 / 6", again._lblPage!.text);
        Assert.True(again.gameObject.isDestroyed);
    }

    [Fact]
    public void The_close_button_closes_on_any_page()
    {
        var dialog = Open();
        scene.StepSeconds(ScreenGuard.Seconds);
        Tap(Vector2.Zero);
        var clicks = _s.clicks;
        Tap(new Vector2(TutorialTemplate.CloseX, TutorialTemplate.TitleY));
        Assert.Equal(clicks + 1, _s.clicks);
        // A touch anywhere turns the page, so the unchanged label shows that the close button kept
        // this one to itself.
        Assert.Equal("2 / 6", dialog._lblPage!.text);
        // the stack has no widget of it to fade: it fades its content itself, and reads as opaque to the stack
        var content = dialog._root!.GetComponent<UIWidget>()!;
        scene.StepSeconds(0.1f);
        // Neither 1 nor 0: a third of the way into the 0.3 s the content is part faded, not cut
        // off at once.
        Assert.InRange(content.alpha, 0.2f, 0.8f);
        Assert.Equal(1f, dialog.alpha);
        scene.StepSeconds(0.2f);
        Assert.True(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void Without_an_exit_action_the_last_touch_only_clicks_and_the_next_shows_the_second_page()
    {
        var dialog = Open(withExit: false);
        // Five calls lead from page 1 to 6. The sixth wraps _currentPage to 0 and, with nothing to
        // close the dialog, page 6 stays in view.
        for (var i = 0; i < 6; i++) dialog._OnClick();
        Assert.Equal(0, dialog._currentPage);
        Assert.Equal("6 / 6", dialog._lblPage!.text);
        // Counting goes on from the wrapped 0 to 1, so the page after the sixth is the second and
        // the first is passed over.
        dialog._OnClick();
        Assert.Equal("2 / 6", dialog._lblPage.text);
        Assert.Equal(1, ShownPage(dialog));
        Assert.False(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void The_block_of_the_second_page_counts_5_4_5_4_over_two_cycles()
    {
        var dialog = Open();
        dialog._OnClick();
        var shown = new List<string>();
        for (var i = 0; i < 150; i++) // 2.5 s: the first wait and two cycles of 1.1 s
        {
            var text = dialog._step1LabelBlockLife!.text;
            // Only changes are recorded, so a number that stands for many frames is listed once.
            // The text is read before the tick, which catches the opening 5.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            scene.Tick(FrameStepper.Frame);
        }
        Assert.Equal(new[] { "5", "4", "5", "4" }, shown);
    }

    [Fact]
    public void Earlier_pages_keep_animating_hidden_after_the_page_turns()
    {
        var dialog = Open();
        scene.StepSeconds(0.8f);
        dialog._OnClick();
        dialog._OnClick();
        var hand = dialog._step0ObjectHand!.transform;
        var ball = dialog._step1ObjectBall!.transform;
        // Sets keep distinct positions only: an object at rest adds one entry over the 180 frames,
        // a moving one adds many.
        var handPositions = new HashSet<Vector3>();
        var ballPositions = new HashSet<Vector3>();
        for (var i = 0; i < 180; i++)
        {
            scene.Tick(FrameStepper.Frame);
            handPositions.Add(hand.localPosition);
            ballPositions.Add(ball.localPosition);
        }
        Assert.False(dialog._pages![0]!.activeSelf);
        Assert.False(dialog._pages[1]!.activeSelf);
        Assert.True(handPositions.Count > 30, $"the hand stood still ({handPositions.Count} places)");
        Assert.True(ballPositions.Count > 30, $"the ball stood still ({ballPositions.Count} places)");
    }

    /// <summary>
    /// Each sum of seconds adds up the stages of one page's animation, counted from the moment the
    /// page is shown and starting with its 0.3 s wait. The steps have to land where the last
    /// picture is held, because a looping animation soon leaves it again.
    /// </summary>
    [Fact]
    public void Each_page_plays_its_rule_through_to_its_last_picture()
    {
        var d = Open();
        Vector3 Local(Transform t) => t.localPosition;

        // page 1: the hand has dragged to the end of its move
        scene.StepSeconds(0.3f + 1.55f);
        AssertNear(Local(d._step0HandPosEnd!), Local(d._step0ObjectHand!.transform));

        d._OnClick(); // page 2: off the block and down
        scene.StepSeconds(0.3f + 0.65f);
        AssertNear(Local(d._step1BallPosEnd!), Local(d._step1ObjectBall!.transform));
        Assert.Equal("4", d._step1LabelBlockLife!.text);

        d._OnClick(); // page 3: through the ring, and the extra ball shows
        Assert.False(d._step2Ball2!.activeSelf);
        scene.StepSeconds(0.3f + 0.2f + 0.35f);
        AssertNear(Local(d._step2Ball1PosEnd!), Local(d._step2Ball1!.transform));
        Assert.True(d._step2Ball2.activeSelf);

        d._OnClick(); // page 4: the rocket takes its row with the blast
        // The blast starts flat, with a Y scale of 0. At 0.75 s it is caught part-way open, with
        // rocket and blocks already gone, and 0.2 s later it is flat again.
        Assert.Equal(new Vector3(1f, 0f, 1f), d._step3Explosion!.transform.localScale);
        scene.StepSeconds(0.3f + 0.3f + 0.15f);
        Assert.False(d._step3Rocket!.activeSelf);
        Assert.False(d._step3Blocks!.activeSelf);
        Assert.InRange(d._step3Explosion.transform.localScale.Y, 0.2f, 0.8f);
        scene.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1f, 0f, 1f), d._step3Explosion.transform.localScale);

        d._OnClick(); // page 5: the divider gives way to two pieces in the row above
        Assert.False(d._step4Block1!.activeSelf);
        // The first piece waits hidden at the divider's place, so it seems to come out of the
        // divider when the two are swapped.
        AssertNear(d._step4BlockDivider!.transform.position, d._step4Block1.transform.position);
        scene.StepSeconds(0.3f + 0.3f + 0.35f);
        Assert.False(d._step4BlockDivider.activeSelf);
        Assert.True(d._step4Block1.activeSelf && d._step4Block2!.activeSelf);
        AssertNear(d._step4Block1Position!.position, d._step4Block1.transform.position);
        AssertNear(d._step4Block2Position!.position, d._step4Block2.transform.position);

        d._OnClick(); // page 6: the blocks come down a row from the centre and the game is over
        Assert.Equal(Vector3.Zero, d._step5Blocks!.transform.position);
        Assert.Equal(Vector3.Zero, d._step5GameOver!.transform.localScale);
        // Taken before any step, because the 140 units of descent are measured from where the
        // blocks started.
        var top = Local(d._step5Blocks.transform);
        scene.StepSeconds(0.3f + 0.3f + 0.35f + 0.15f);
        AssertNear(d._step5BallPosEnd!.position, d._step5Ball!.transform.position);
        AssertNear(top - new Vector3(0f, 140f, 0f), Local(d._step5Blocks.transform));
        Assert.Equal(Vector3.One, d._step5GameOver.transform.localScale);
    }

    [Fact]
    public void With_a_reference_missing_touches_do_nothing_and_the_close_button_still_closes()
    {
        // Starting first matters: Open then finds the menu and does not start the scene again
        // after the changed template is registered.
        _s.Start();
        scene.templates.Register("Prefabs/StackedDialog/PfStackedDlgTutorial", go =>
        {
            TutorialTemplate.Build(go);
            go.GetComponent<PfStackedDlgTutorial>()!._step3Rocket = null;
        });
        var dialog = Open();
        scene.StepSeconds(ScreenGuard.Seconds);
        var clicks = _s.clicks;
        // Both ways of turning a page are tried, a touch on the board and the page's own button;
        // neither may click or count.
        Tap(Vector2.Zero);
        Tap(new Vector2(0f, TutorialTemplate.NextY + TutorialTemplate.BoardOffsetY));
        Assert.Equal(clicks, _s.clicks);
        Assert.Equal(0, dialog._currentPage);

        Tap(new Vector2(TutorialTemplate.CloseX, TutorialTemplate.TitleY));
        Assert.Equal(clicks + 1, _s.clicks);
        scene.StepSeconds(0.3f);
        Assert.True(dialog.gameObject.isDestroyed);
    }

    [Fact]
    public void Opened_again_it_starts_on_the_first_page()
    {
        var first = Open();
        // Two turns leave the dialog on page 3 when it closes, so a page carried over to the next
        // opening would show.
        first._OnClick();
        first._OnClick();
        first._OnInternalButtonExit();
        scene.StepSeconds(0.3f);
        var again = Open();
        Assert.Equal("1 / 6", again._lblPage!.text);
        Assert.Equal(0, ShownPage(again));
    }

    /// <summary>
    /// Accepts less than half a unit of distance, in whichever space the two points are given.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
