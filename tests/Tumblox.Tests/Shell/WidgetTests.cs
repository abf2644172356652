/*
 * Exercises the small interface components one at a time in a headless scene: button, toggle,
 * touch relay, root container and the scale, alpha, hover and rotation effects. Each test builds
 * an object through scene.Build, whose callback adds the components and sets their fields, then
 * drives it by direct calls or by stepping scene time and reads the resulting state. No real time
 * passes, so the effects depend only on the seconds stepped and on the time scale.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Shell;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the objects or tweens
    /// of another.
    /// </summary>
    private readonly ShellScene _shell = new();

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;

    /// <summary>
    /// The callback fills in both locals before Build returns, which is why they may start as
    /// null!. The caption is a child object and serves as the one widget to be greyed.
    /// </summary>
    private (MyUIButton my, UIButton button, UILabel caption) Button(bool withWidgets)
    {
        UILabel caption = null!;
        MyUIButton my = null!;
        var go = scene.Build("Button", null, g =>
        {
            g.AddComponent<UISprite>();
            g.AddComponent<UIButton>();
            caption = new GameObject(scene, "Caption", g.transform).AddComponent<UILabel>();
            my = g.AddComponent<MyUIButton>();
            if (withWidgets) my._widgets = new List<UIWidget> { caption };
        });
        return (my, go.GetComponent<UIButton>()!, caption);
    }

    /// <summary>
    /// Without a widget list MyUIButton reads as disabled, and writing to it does not reach the
    /// UIButton, which stays enabled.
    /// </summary>
    [Fact]
    public void A_button_without_widgets_never_looks_up_its_button()
    {
        var (my, button, _) = Button(withWidgets: false);
        Assert.False(my.isEnabled);
        my.isEnabled = false;
        Assert.True(button.isEnabled);
    }

    [Fact]
    public void Disabling_greys_the_widgets_and_stops_clicks_and_enabling_restores_them()
    {
        var (my, button, caption) = Button(withWidgets: true);
        Assert.True(my.isEnabled);
        Assert.Equal(Color4.White, caption.color);
        var clicks = 0;
        button.onClick.Add(() => clicks++);

        my.isEnabled = false;
        // OnClick is called directly, without a pointer, so it is the disabled state itself that
        // must keep the listener from running.
        button.OnClick();
        Assert.False(button.isEnabled);
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), caption.color);
        Assert.Equal(0, clicks);

        my.isEnabled = true;
        button.OnClick();
        Assert.Equal(Color4.White, caption.color);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_keeps_the_template_state_until_written_and_then_shows_one_of_its_objects()
    {
        MyUIToggle toggle = null!;
        GameObject on = null!, off = null!;
        scene.Build("Toggle", null, g =>
        {
            on = new GameObject(scene, "On", g.transform);
            off = new GameObject(scene, "Off", g.transform);
            toggle = g.AddComponent<MyUIToggle>();
            toggle._objOn = on;
            toggle._objOff = off;
        });
        // Both objects were built active and stay so, because nothing is switched until the
        // property is first written.
        Assert.True(on.activeSelf && off.activeSelf);

        toggle.toggle = false;
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        toggle.toggle = true;
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
    }

    [Fact]
    public void The_touch_relay_passes_presses_releases_and_clicks_and_tolerates_no_listener()
    {
        var relay = scene.Build("Touch", null, g => g.AddComponent<MyTouchHandler>()).GetComponent<MyTouchHandler>()!;
        // No listener is set yet, so these two calls must simply not throw. They also leave no
        // trace in the log checked below.
        relay.OnPress(true);
        relay.OnClick();
        var log = new List<string>();
        relay.OnMyPress = p => log.Add(p ? "press" : "release");
        relay.OnMyClick = () => log.Add("click");
        relay.OnPress(true);
        relay.OnPress(false);
        relay.OnClick();
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    /// <summary>
    /// Scale 1 applies at exactly 1440 by 2560 or when width / height is above 0.6. 1536 / 2048 =
    /// 0.75 passes; 1200 / 2000 = 0.6 does not, as the limit itself is excluded. 1080 by 1920 has
    /// the design's ratio of 0.5625 but not its size, so it keeps its own scale.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, true)]
    [InlineData(1536, 2048, true)]   // 0.75
    [InlineData(1080, 1920, false)]  // the design shape, at another size
    [InlineData(1080, 2340, false)]  // 0.4615
    [InlineData(1200, 2000, false)]  // exactly 0.6
    public void The_root_container_draws_at_scale_1_on_the_design_size_and_on_wide_screens(int w, int h, bool unit)
    {
        // The screen size has to be set before Build, as the root is checked straight after it
        // without a frame being stepped.
        _shell.device.screenWidth = w;
        _shell.device.screenHeight = h;
        var root = scene.Build("Root", null, g =>
        {
            g.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
            g.AddComponent<MyRoot>();
        });
        Assert.Equal(unit ? Vector3.One : new Vector3(0.8f, 0.8f, 1f), root.transform.localScale);
    }

    [Fact]
    public void The_scale_effect_grows_once_from_creation_and_a_later_show_does_nothing()
    {
        var go = scene.Build("Grow", null, g => g.AddComponent<EffectScale>().duration = 0.5f);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        // 0.6 seconds goes past the 0.5 second duration, so the growth has ended.
        scene.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, go.transform.localScale);

        // A second show must neither put the scale back to zero nor start a new tween, hence both
        // checks.
        go.GetComponent<EffectScale>()!.ShowEffect();
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(scene.tweens.IsTweening(go));
    }

    [Fact]
    public void An_alpha_effect_not_started_at_creation_stays_invisible_until_shown()
    {
        var go = scene.Build("Fade", null, g =>
        {
            g.AddComponent<UISprite>();
            var e = g.AddComponent<EffectAlpha>();
            e.startAtCreation = false;
            e.duration = 0.5f;
        });
        var sprite = go.GetComponent<UISprite>()!;
        // Four times the duration passes without a call to ShowEffect, so time alone does not
        // start the fade.
        scene.StepSeconds(2f);
        Assert.Equal(0f, sprite.alpha);

        go.GetComponent<EffectAlpha>()!.ShowEffect();
        scene.StepSeconds(0.6f);
        Assert.Equal(1f, sprite.alpha);
    }

    [Fact]
    public void Hover_and_rotation_loop_on_game_time_and_stand_still_at_time_scale_0()
    {
        var hover = scene.Build("Hover", null, g =>
        {
            g.transform.localPosition = new Vector3(10f, 20f, 0f);
            g.AddComponent<EffectHover>();
        });
        var spin = scene.Build("Spin", null, g => g.AddComponent<EffectRotate>().duration = 2f);

        // The hover climbs 200 units in 3 seconds, from 20 to 220, and needs another 3 to return.
        // One extra frame is stepped, and the tolerance of 0.5 absorbs the small offset.
        scene.StepSeconds(3f + 1f / 60f);
        Assert.Equal(220f, hover.transform.localPosition.Y, 0.5f);
        scene.StepSeconds(3f);
        Assert.Equal(20f, hover.transform.localPosition.Y, 0.5f); // ping-pong: back down
        var angle = spin.transform.localRotation;

        // Both effects are in the middle of a loop here, so unchanged values mean they are held,
        // not finished.
        scene.time.timeScale = 0f;
        var held = hover.transform.localPosition;
        scene.StepSeconds(1f);
        Assert.Equal(held, hover.transform.localPosition);
        Assert.Equal(angle, spin.transform.localRotation);

        scene.time.timeScale = 1f;
        scene.StepSeconds(0.5f);
        // clockwise: the angle falls a quarter turn in half a second of a two-second turn
        var turned = ((angle - spin.transform.localRotation) % 360f + 360f) % 360f;
        // Half a second of a two-second turn is 360 / 4 = 90 degrees. The double remainder above
        // folds a negative difference into 0 to 360: 30 - 300 = -270 becomes 90.
        Assert.Equal(90f, turned, 2f);

        // Called while the hover is under way, Cleanup puts the object back exactly where it was
        // built.
        hover.GetComponent<EffectHover>()!.Cleanup();
        Assert.Equal(new Vector3(10f, 20f, 0f), hover.transform.localPosition);
    }
}
