/*
 * Checks how the aiming guide and the drag line turn written values into sprite widths, positions
 * and rotations. Both indicators are built from their real templates under a plain node, and the
 * tests set their properties and read the sprites straight back without running frames. Each
 * line's object is rotated as a whole, so its sprites are placed along the local x axis only.
 */
using System.Numerics;
using Tumblox.Engine.UI;
using Tumblox.Input;
using Tumblox.Shell;
using Tumblox.Tests.Shell;
using static Tumblox.Shell.ResourceLoader;

namespace Tumblox.Tests.Input;

public sealed class AimIndicatorTests : IDisposable
{
    private readonly ShellScene _shell = new();
    private readonly PfDirectionIndicator _guide;
    private readonly PfDragIndicator _drag;

    public AimIndicatorTests()
    {
        // The templates must be registered before the two prefabs can be created from them.
        Tumblox.Templates.PrefabTemplates.Register(_shell.scene.templates);
        var parent = _shell.scene.Build("Play", null, _ => { }).transform;
        _guide = PrefabCreator.CreatePrefab<PfDirectionIndicator>(PrefabKind.PfDirectionIndicator, parent)!;
        _drag = PrefabCreator.CreatePrefab<PfDragIndicator>(PrefabKind.PfDragIndicator, parent)!;
    }

    public void Dispose() => _shell.Dispose();

    private UISprite Line => _guide._spriteLine!;
    private UISprite Marker => _guide._spriteBall!;

    [Fact]
    public void A_new_guide_line_is_empty_at_the_shallowest_left_angle_with_its_marker_hidden()
    {
        Assert.Equal(0f, Line.width);
        // The rotation is 180 less the angle, so 170 stands for an aim angle of 10, one end of the
        // allowed range.
        Assert.Equal(170f, _guide.transform.localRotation);
        Assert.False(Marker.gameObject.activeSelf);
        Assert.Equal(0f, _drag._spriteLine!.width);
        Assert.Equal(0f, _drag.transform.localRotation);
    }

    /// <summary>
    /// Both ends, 10 and 170, are allowed. Anything beyond them, and NaN, leaves the 45 set before,
    /// which shows as a rotation of 135.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(170f, 170f)]
    [InlineData(90f, 90f)]
    [InlineData(9.99f, 45f)]
    [InlineData(170.01f, 45f)]
    [InlineData(float.NaN, 45f)]
    public void Angles_outside_the_aim_range_are_ignored(float written, float kept)
    {
        _guide.angle = 45f;
        _guide.angle = written;
        Assert.Equal(kept, _guide.angle);
        Assert.Equal(180f - kept, _guide.transform.localRotation);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 1234.9 gives 1234. A negative distance is ignored and not
    /// taken as zero, which is why 500 is set first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1234.9f, 1234f)]
    [InlineData(-1f, 500f)]
    public void The_line_is_as_long_as_the_distance_in_whole_units_and_starts_at_the_ball(float written, float width)
    {
        _guide.distance = 500f;
        _guide.distance = written;
        Assert.Equal(width, Line.width);
        // the sprite is centred on its object, so its object sits half a length out along +x
        Assert.Equal(new Vector3(width / 2f, 0f, 0f), Line.transform.localPosition);
        // The arrow shows only when the line is at least as long as the arrow itself. Its centre
        // lies half its width before the end, so its tip meets the end of the line.
        var arrow = _guide._spriteArrow!;
        Assert.Equal(width >= arrow.width, arrow.gameObject.activeSelf);
        if (width > 0f) Assert.Equal(width - arrow.width / 2f, arrow.transform.localPosition.X);
    }

    [Fact]
    public void The_ball_marker_sits_at_the_nearest_block_and_goes_when_there_is_none()
    {
        _guide.ballDistance = 400f;
        // The width is cut to a whole number and halved without remainder, so 25 would give 12; a
        // float half would miss the expected place.
        var w = (int)Marker.width;
        var placed = new Vector3(400f - w / 2 + 10, 0f, 0f);
        Assert.Equal(placed, Marker.transform.localPosition);
        Assert.True(Marker.gameObject.activeSelf);

        // following the aim moves the marker without switching it off and on each frame
        var switches = Marker.gameObject.AddComponent<SwitchCounter>();
        // Read after the counter is added, so an enable raised by adding it does not count as a
        // switch.
        var before = switches.count;
        _guide.ballDistance = 600f;
        Assert.Equal(600f - w / 2 + 10, Marker.transform.localPosition.X);
        Assert.Equal(before, switches.count);
        placed = Marker.transform.localPosition;

        // Zero means no block ahead: the marker is hidden but stays where it was.
        _guide.ballDistance = 0f;
        Assert.False(Marker.gameObject.activeSelf);
        Assert.Equal(placed, Marker.transform.localPosition);

        _guide.ballDistance = -5f;
        Assert.Equal(0f, _guide.ballDistance);
    }

    /// <summary>
    /// The first case is a 3-4-5 triangle: 300 across and 400 up give a length of 500 at 53.13
    /// degrees. Equal points give length and rotation 0, and a drag of 0.9 is cut to length 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, 400f, 500f, 53.13f)]
    [InlineData(0f, 0f, -100f, 0f, 100f, 180f)]
    [InlineData(50f, -20f, 50f, 280f, 300f, 90f)]
    [InlineData(10f, 10f, 10f, 10f, 0f, 0f)]
    [InlineData(0f, 0f, 0.9f, 0f, 0f, 0f)]
    public void The_drag_line_runs_from_the_press_point_to_the_finger(float sx, float sy, float ex, float ey, float width, float rotation)
    {
        _drag.startPosition = new Vector2(sx, sy);
        _drag.endPosition = new Vector2(ex, ey);

        Assert.Equal(new Vector3(sx, sy, 0f), _drag.transform.localPosition);
        Assert.Equal(width, _drag._spriteLine!.width);
        Assert.Equal(rotation, _drag.transform.localRotation, 2);
        Assert.Equal(width / 2f, _drag._spriteLine.transform.localPosition.X);
    }

    [Fact]
    public void Moving_the_start_keeps_the_end()
    {
        // The end is kept as a point, not as an offset from the start: from (300, 0) to (300, 400)
        // is 400 straight up.
        _drag.endPosition = new Vector2(300f, 400f);
        _drag.startPosition = new Vector2(300f, 0f);
        Assert.Equal(400f, _drag._spriteLine!.width);
        Assert.Equal(90f, _drag.transform.localRotation, 3);
    }

    /// <summary>
    /// Counts switches in both directions, so going off and on within one assignment adds two even
    /// though the object ends up active as before.
    /// </summary>
    private sealed class SwitchCounter : Tumblox.Engine.Scene.Component
    {
        public int count;
        protected internal override void OnEnable() => count++;
        protected internal override void OnDisable() => count++;
    }
}
