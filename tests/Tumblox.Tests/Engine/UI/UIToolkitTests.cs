/*
 * Runs the UI toolkit headless and checks two outputs: the draw commands that UIRoot.FillDrawList
 * writes, and the callbacks and state that pointer events cause. The constructor builds a scene
 * with one UIRoot and a two-sprite atlas, and the tests hang widgets under that root through
 * Sprite and, where touch matters, Clickable. Pointer queues an event in the host and ticks the
 * scene once, so the assertions after it see the event handled. Positions are canvas units with
 * the origin at the centre and y pointing up.
 */
using System.Numerics;
using Tumblox.Engine.Art;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Engine.UI;

public sealed class UIToolkitTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so scene, root and fault count
    /// start fresh and no test sees another's widgets.
    /// </summary>
    private readonly GameScene _scene = new(new HostServices { log = TextWriter.Null });
    private readonly UIRoot _root;

    public UIToolkitTests()
    {
        _root = new GameObject(_scene, "UI Root").AddComponent<UIRoot>();
        // The paint callbacks draw nothing, because the tests read only sizes, positions and
        // colours. The 8-unit borders on "panel" are what the sliced test measures.
        _root.atlas = SpriteAtlas.Pack(new[]
        {
            new SpriteDefinition("a", 8, 8, _ => { }),
            new SpriteDefinition("panel", 32, 32, _ => { }).WithBorders(8),
        });
    }

    /// <summary>
    /// The sprite is centred on its position, so the default size of 100 reaches 50 units each way.
    /// That is why a touch at (10, 10) lands on a sprite left at the origin.
    /// </summary>
    private UISprite Sprite(string name, Transform parent, int depth = 0, float x = 0, float y = 0, float size = 100)
    {
        var s = new GameObject(_scene, name, parent).AddComponent<UISprite>();
        s.spriteName = "a";
        s.depth = depth;
        s.size = new Vector2(size, size);
        s.transform.localPosition = new Vector3(x, y, 0);
        return s;
    }

    /// <summary>
    /// The collider takes the widget's size as it is now, so size the sprite before calling this. A
    /// handler of type T on the same object, in the UI layer, completes what the touch tests need
    /// to be hit.
    /// </summary>
    private T Clickable<T>(UIWidget w) where T : Component, new()
    {
        w.gameObject.layer = Layers.UI;
        w.gameObject.AddComponent<BoxCollider2D>().size = w.size;
        return w.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Keeps every callback in one list, so a test can compare order as well as content: a release
    /// has to come before its click. Drag deltas are rounded to whole units.
    /// </summary>
    private sealed class Recorder : Component, IPressHandler, IClickHandler, IDragHandler
    {
        public readonly List<string> log = new();
        public void OnPress(bool pressed) => log.Add(pressed ? "press" : "release");
        public void OnClick() => log.Add("click");
        public void OnDrag(Vector2 delta) => log.Add($"drag {delta.X:0},{delta.Y:0}");
    }

    /// <summary>Canvas position to viewport pixels of the headless 1440 x 2560 device.</summary>
    private void Pointer(PointerPhase phase, float x, float y)
    {
        // Adding half the screen, 720 and 1280, moves the centre origin to the viewport's corner:
        // canvas (10, 10) becomes pixel (730, 1290).
        _scene.host.pointer.Add(phase, 0, new Vector2(x + 720f, y + 1280f));
        _scene.Tick(1f / 60f);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Alpha_is_clamped(float written, float read)
    {
        var w = Sprite("w", _root.transform);
        w.alpha = written;
        Assert.Equal(read, w.alpha);
    }

    [Fact]
    public void Alpha_multiplies_down_the_widget_tree_and_hides_at_zero()
    {
        // The factors multiply through the plain object in between: 0.5 * 0.5 = 0.25. White
        // premultiplied by that alpha also has 0.25 in its red channel.
        var outer = new GameObject(_scene, "outer", _root.transform).AddComponent<UIWidget>();
        var plain = new GameObject(_scene, "plain", outer.transform); // no widget: passes alpha through
        var inner = Sprite("inner", plain.transform);
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        Assert.Equal(0.25f, inner.finalAlpha, 5);

        var list = new DrawList();
        _root.FillDrawList(list);
        var quad = Assert.Single(list.commands.ToArray());
        Assert.Equal(0.25f, quad.color.a, 5);
        Assert.Equal(0.25f, quad.color.r, 5); // premultiplied white

        outer.alpha = 0f;
        // The same list is filled again, so a count of 0 shows both that the hidden tree adds
        // nothing and that the earlier quad is gone.
        _root.FillDrawList(list);
        Assert.Equal(0, list.count);
    }

    [Fact]
    public void Draw_order_is_panel_depth_then_widget_depth_then_tree_order()
    {
        var low = new GameObject(_scene, "low", _root.transform);
        low.AddComponent<UIPanel>().depth = 1;
        var high = new GameObject(_scene, "high", _root.transform);
        high.AddComponent<UIPanel>().depth = 2;
        // Each x serves as a tag to recognise the quad by. The low panel's sprites come first, by
        // depth 3, 3, 9, which gives 3, 4, 2; "high-0" follows despite its depth of 0, since panel
        // depth outranks widget depth.
        Sprite("high-0", high.transform, depth: 0, x: 1);
        Sprite("low-9", low.transform, depth: 9, x: 2);
        Sprite("low-3a", low.transform, depth: 3, x: 3);
        Sprite("low-3b", low.transform, depth: 3, x: 4);

        var list = new DrawList();
        _root.FillDrawList(list);
        var xs = list.commands.ToArray().Select(c => c.position.X).ToArray();
        Assert.Equal(new[] { 3f, 4f, 2f, 1f }, xs);
    }

    [Fact]
    public void Transforms_place_quads_on_the_canvas()
    {
        var parent = new GameObject(_scene, "p", _root.transform);
        parent.transform.localPosition = new Vector3(100, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotation = 90f;
        // The offset (10, 0) is scaled to (20, 0), turned 90 degrees to (0, 20), then moved by the
        // parent to (100, 20). The size doubles from 50 to 100, and the quad holds its rotation in
        // radians.
        var s = Sprite("s", parent.transform, x: 10, size: 50);

        var list = new DrawList();
        _root.FillDrawList(list);
        var quad = list.commands[0];
        Assert.Equal(100f, quad.position.X, 3);
        Assert.Equal(20f, quad.position.Y, 3);
        Assert.Equal(100f, quad.size.X, 3);
        Assert.Equal(MathF.PI / 2, quad.rotation, 3);
        _ = s;
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var s = Sprite("panel", _root.transform, size: 200);
        s.spriteName = "panel";
        s.type = UISpriteType.Sliced;
        var list = new DrawList();
        _root.FillDrawList(list);
        // Three rows of three pieces, starting at the top left. A corner's centre lies half a
        // border inside the edge, -100 + 4 = -96, and the middle piece, index 4, spans 200 - 2 * 8
        // = 184.
        Assert.Equal(9, list.count);
        var corner = list.commands[0];
        Assert.Equal(new Vector2(8, 8), corner.size);
        Assert.Equal(new Vector2(-96, 96), corner.position);
        var middle = list.commands[4];
        Assert.Equal(new Vector2(184, 184), middle.size);
    }

    [Fact]
    public void Radial_fill_draws_a_fan_covering_its_share()
    {
        var s = Sprite("timer", _root.transform);
        s.type = UISpriteType.Filled;
        // A quarter of the sweep on a sprite of 100 covers the upper right, so the fan must reach
        // the top edge's midpoint (0, 50) and the right edge's midpoint (50, 0).
        s.fillAmount = 0.25f;
        var list = new DrawList();
        _root.FillDrawList(list);
        var mesh = Assert.Single(list.commands.ToArray());
        Assert.Equal(DrawCommandKind.Mesh, mesh.kind);
        var verts = list.vertices.ToArray();
        // the sweep starts straight up and ends at three o'clock, never left of the centre
        Assert.All(verts, v => Assert.True(v.position.X >= -0.001f && v.position.Y >= -0.001f));
        Assert.Contains(verts, v => Vector2.Distance(v.position, new Vector2(0, 50)) < 0.01f);
        Assert.Contains(verts, v => Vector2.Distance(v.position, new Vector2(50, 0)) < 0.01f);
    }

    [Fact]
    public void Touch_goes_to_the_topmost_active_collider_and_skips_inactive_ones()
    {
        var under = Clickable<Recorder>(Sprite("under", _root.transform, depth: 1));
        var over = Clickable<Recorder>(Sprite("over", _root.transform, depth: 5));
        var hidden = Clickable<Recorder>(Sprite("hidden", _root.transform, depth: 9));
        hidden.gameObject.SetActive(false);

        Pointer(PointerPhase.Down, 10, 10);
        Pointer(PointerPhase.Up, 10, 10);
        Assert.Equal(new[] { "press", "release", "click" }, over.log);
        Assert.Empty(under.log);
        Assert.Empty(hidden.log);

        over.gameObject.SetActive(false);
        Pointer(PointerPhase.Down, 10, 10);
        Pointer(PointerPhase.Up, 10, 10);
        // The whole log is compared, so this also proves that "under" heard nothing from the first
        // touch.
        Assert.Equal(new[] { "press", "release", "click" }, under.log);
    }

    [Fact]
    public void Only_touch_targets_take_touches_so_a_physics_collider_over_a_button_does_not()
    {
        var button = Clickable<Recorder>(Sprite("button", _root.transform, depth: 1));
        var block = Sprite("block", _root.transform, depth: 5, size: 300);
        block.gameObject.AddComponent<BoxCollider2D>().size = block.size;

        Pointer(PointerPhase.Down, 10, 10);
        Pointer(PointerPhase.Up, 10, 10);

        Assert.Equal(new[] { "press", "release", "click" }, button.log);
        // At x 120 the point is outside the button, which ends at 50, but inside the block, which
        // ends at 150. A null hit therefore means the block itself is no target.
        Assert.Null(_root.HitTest(new Vector2(120, 10))); // the block alone
    }

    [Fact]
    public void A_touch_handler_that_throws_is_logged_and_the_others_on_its_object_still_hear_the_touch()
    {
        var button = Clickable<UIButton>(Sprite("button", _root.transform));
        var recorder = button.gameObject.AddComponent<Recorder>();
        button.onClick.Add(() => throw new InvalidOperationException("broken click"));

        Pointer(PointerPhase.Down, 0, 0);
        Pointer(PointerPhase.Up, 0, 0);

        // The recorder shares the button's object and still gets its click, while the failure is
        // counted once on the scene and the button's pressed state is cleared.
        Assert.Equal(new[] { "press", "release", "click" }, recorder.log);
        Assert.False(button.isPressed);
        Assert.Equal(1, _scene.faultCount);
    }

    [Fact]
    public void Pressed_object_keeps_the_drag_and_clicks_only_when_released_over_itself()
    {
        var a = Clickable<Recorder>(Sprite("a", _root.transform, x: -200));
        var b = Clickable<Recorder>(Sprite("b", _root.transform, x: 200));

        Pointer(PointerPhase.Down, -200, 0);
        Pointer(PointerPhase.Move, 0, 30);
        Pointer(PointerPhase.Move, 200, 30);
        // The release happens over b, which gets nothing because the press began on a; a gets the
        // release but no click. The drag deltas are steps between events: (-200, 0) to (0, 30) is
        // 200,30, then 200,0.
        Pointer(PointerPhase.Up, 200, 30);
        Assert.Equal(new[] { "press", "drag 200,30", "drag 200,0", "release" }, a.log);
        Assert.Empty(b.log);
    }

    [Fact]
    public void Disabled_button_gets_no_press_and_no_click_but_covers_what_lies_beneath()
    {
        var beneath = Clickable<Recorder>(Sprite("beneath", _root.transform, depth: 0));
        var top = Sprite("button", _root.transform, depth: 1);
        var button = Clickable<UIButton>(top);
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        button.isEnabled = false;

        Pointer(PointerPhase.Down, 0, 0);
        Assert.False(button.isPressed);
        Pointer(PointerPhase.Up, 0, 0);
        Assert.Equal(0, clicks);
        Assert.Empty(beneath.log);
        Assert.Equal(button.disabledColor, top.color);

        button.isEnabled = true;
        Pointer(PointerPhase.Down, 0, 0);
        Assert.True(button.isPressed);
        Assert.NotEqual(Color4.White, top.color);
        // A held button is drawn at 0.94 of its size, 100 to 94. The helper reads the right quad
        // because the button, at depth 1, is drawn after "beneath".
        Assert.Equal(94f, LastDrawnWidth(), 3);
        Pointer(PointerPhase.Up, 0, 0);
        Assert.Equal(1, clicks);
        Assert.Equal(Color4.White, top.color);
        Assert.Equal(100f, LastDrawnWidth(), 3);
    }

    /// <summary>Width of the quad drawn last, in canvas units.</summary>
    private float LastDrawnWidth()
    {
        var list = new DrawList();
        _root.FillDrawList(list);
        return list.commands[list.count - 1].size.X;
    }

    [Fact]
    public void The_pressed_look_never_fights_a_scale_tween_on_the_button()
    {
        // built at scale 0 to pop in, as a dialog's buttons do
        var obj = _scene.Build("pop", _root.transform, o =>
        {
            o.transform.localScale = Vector3.Zero;
            o.layer = Layers.UI;
            var s = o.AddComponent<UISprite>();
            s.spriteName = "a";
            s.size = new Vector2(100, 100);
            o.AddComponent<BoxCollider2D>().size = s.size;
            o.AddComponent<UIButton>();
        });
        _scene.tweens.Scale(obj, Vector3.One, 0.1f);
        _scene.StepFrames(6);

        Pointer(PointerPhase.Down, 0, 0);
        // The transform stays at One while the quad shrinks to 94, so the press look must not be
        // written into localScale, which the tween owns. With the pulse at 2 the two combine to 2
        // * 94 = 188, and release leaves 200.
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.Equal(94f, LastDrawnWidth(), 3);

        _scene.tweens.Scale(obj, new Vector3(2, 2, 1), 0.1f); // a pulse while held
        _scene.StepFrames(7);
        Assert.Equal(188f, LastDrawnWidth(), 3);

        Pointer(PointerPhase.Up, 0, 0);
        Assert.Equal(new Vector3(2, 2, 1), obj.transform.localScale);
        Assert.Equal(200f, LastDrawnWidth(), 3);
    }

    [Fact]
    public void Box_collider_follows_its_widget_when_asked()
    {
        var s = Sprite("s", _root.transform);
        var box = s.gameObject.AddComponent<BoxCollider2D>();
        s.autoResizeBoxCollider = true;
        // Only the width is set, yet the collider, never sized here, takes both dimensions from
        // the widget: 300 by 100.
        s.width = 300;
        Assert.Equal(new Vector2(300, 100), box.size);
    }

    [Fact]
    public void Viewport_pixels_map_to_canvas_units_from_the_screen_size()
    {
        var device = (HeadlessDevice)_scene.host.device;
        // The root already exists when the screen changes, so the mapping has to use the current
        // size. Here one pixel is 1440 / 540 = 2.67 units, and pixel 270 gives 720 - 720 = 0.
        device.screenWidth = 540;
        device.screenHeight = 960;
        Assert.Equal(new Vector2(-720, -1280), _root.touch.ToCanvas(Vector2.Zero));
        Assert.Equal(new Vector2(0, 0), _root.touch.ToCanvas(new Vector2(270, 480)));
        Assert.Equal(new Vector2(720, 1280), _root.touch.ToCanvas(new Vector2(540, 960)));
    }
}
