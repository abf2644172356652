/*
 * Checks Transform against matrices worked out separately with Matrix3x2, and checks reparenting,
 * path lookup and sibling order. The constructor builds a chain grand > parent > child with
 * turned, unevenly scaled levels, so that a wrong order of scale, rotation and translation shows
 * up in the results. xUnit makes a new instance for each test case, so a test may move or reparent
 * the chain freely.
 */
using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private readonly GameScene _scene = new();
    private readonly Transform _grand, _parent, _child;

    public TransformTests()
    {
        _grand = Make("grand", null, new Vector3(100, -50, 0), new Vector3(2, 2, 1), 30f);
        // Uneven scale on a level that is itself turned by 90 degrees is the hard case: it
        // stretches the child along axes that differ from the world's.
        _parent = Make("parent", _grand, new Vector3(10, 5, 0), new Vector3(3, 0.5f, 1), 90f);
        _child = Make("child", _parent, new Vector3(-4, 2, 0), Vector3.One, -45f);
    }

    private Transform Make(string name, Transform? parent, Vector3 position, Vector3 scale, float rotation)
    {
        var t = new GameObject(_scene, name, parent).transform;
        t.localPosition = position;
        t.localScale = scale;
        t.localRotation = rotation;
        return t;
    }

    // Independent oracle: each level scales, then rotates, then moves (row vectors, so child * parent).
    private static Matrix3x2 LocalMatrix(Transform t) =>
        Matrix3x2.CreateScale(t.localScale.X, t.localScale.Y)
        * Matrix3x2.CreateRotation(t.localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(t.localPosition.X, t.localPosition.Y);

    /// <summary>
    /// Recurses up to the root. With row vectors the local matrix stands on the left, so a point
    /// passes through its own level first and the root's last.
    /// </summary>
    private static Matrix3x2 WorldMatrix(Transform t) =>
        t.parent == null ? LocalMatrix(t) : LocalMatrix(t) * WorldMatrix(t.parent);

    /// <summary>
    /// Compares X and Y only, since the 2D matrices say nothing about Z.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < Tolerance && Math.Abs(expected.Y - actual.Y) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-7.5f, 12.25f)]
    public void Points_go_through_the_whole_chain_with_rotation_and_uneven_scale(float x, float y)
    {
        var expected = Vector2.Transform(new Vector2(x, y), WorldMatrix(_child));

        var world = _child.TransformPoint(new Vector3(x, y, 0));

        Near(expected, world);
        // Going back through the inverse must give the starting point, which also needs the levels
        // undone in reverse order.
        Near(new Vector2(x, y), _child.InverseTransformPoint(world));
    }

    [Fact]
    public void World_position_follows_the_parents_and_can_be_set_back()
    {
        Near(Vector2.Transform(Vector2.Zero, WorldMatrix(_child)), _child.position);

        // Moving the root after the child's position has been read once shows that no outdated
        // world position is handed out.
        _grand.localPosition += new Vector3(1, 1, 0);
        Near(Vector2.Transform(Vector2.Zero, WorldMatrix(_child)), _child.position);

        var target = new Vector3(3, -8, 0);
        _child.position = target;
        Near(new Vector2(3, -8), _child.position);
        // Setting the world position must have rewritten the local one: mapped through the
        // parent's matrix, the new local position lands on the target.
        Near(Vector2.Transform(new Vector2(_child.localPosition.X, _child.localPosition.Y), WorldMatrix(_parent)), target);
    }

    [Fact]
    public void World_scale_and_rotation_compose_through_the_chain()
    {
        // Scales multiply down the chain by axis, without regard to rotation: 2 * 3 = 6, 2 * 0.5 =
        // 1, 1 * 1 = 1.
        Assert.Equal(new Vector3(6, 1, 1), _parent.lossyScale);
        // Rotations add up: 30 + 90 - 45 = 75 degrees.
        Assert.Equal(75f, _child.rotation, 3);

        _child.rotation = 10f;
        // The parents contribute 30 + 90 = 120 degrees, so a world angle of 10 needs a local one
        // of -110.
        Assert.Equal(10f - 120f, _child.localRotation, 3);

        // a direction turns with the chain but ignores scale
        var dir = _child.TransformDirection(Vector2.UnitX);
        Assert.Equal(MathF.Cos(10f * MathF.PI / 180f), dir.X, 4);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), dir.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_local_values_unless_asked_to_keep_the_world_ones()
    {
        var other = Make("other", null, new Vector3(-20, 0, 0), Vector3.One, 0f);
        var local = _child.localPosition;

        _child.SetParent(other);
        Assert.Equal(local, _child.localPosition);
        Assert.Equal(-45f, _child.localRotation);
        Assert.Same(other, _child.parent);
        Assert.Equal(0, _parent.childCount);
        Assert.Equal(1, other.childCount);

        var world = _child.position;
        _child.SetParent(_parent, worldPositionStays: true);
        Near(new Vector2(world.X, world.Y), _child.position);
        // Under "other", which is not turned, the world angle was -45. Back under the parent it
        // must stay so, while the local angle changes to make up for the parent's 120 degrees.
        Assert.Equal(-45f, _child.rotation, 3);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        Assert.Throws<InvalidOperationException>(() => _grand.SetParent(_child));
        Assert.Throws<InvalidOperationException>(() => _child.SetParent(_child));
        // The refused calls must leave the hierarchy as it was, not half changed.
        Assert.Null(_grand.parent);
        Assert.Same(_parent, _child.parent);
    }

    [Theory]
    [InlineData("parent", "parent")]
    [InlineData("parent/child", "child")]
    [InlineData("child", null)] // a grandchild is not a direct child
    [InlineData("parent/nobody", null)]
    [InlineData("parent/child/", null)]
    public void Find_walks_a_path_of_child_names(string path, string? expected)
    {
        Assert.Equal(expected, _grand.Find(path)?.gameObject.name);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var second = Make("second", _parent, Vector3.Zero, Vector3.One, 0f);
        // The child made in the constructor holds index 0, so a newcomer is appended at 1.
        Assert.Equal(1, second.GetSiblingIndex());

        second.SetAsFirstSibling();
        Assert.Same(second, _parent.GetChild(0));
        Assert.Equal(1, _child.GetSiblingIndex());
        second.SetAsLastSibling();
        Assert.Same(second, _parent.GetChild(1));
    }
}
