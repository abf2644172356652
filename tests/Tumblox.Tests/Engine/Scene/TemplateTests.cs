/*
 * Checks the scene's template store: Register ties a path to a builder, Load looks the path up,
 * and Instantiate runs the builder on a new root under the given parent. Marker counts its Awake
 * calls, to show that a copy's components wake once.
 */
using System.Numerics;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

public class TemplateTests
{
    private sealed class Marker : Component
    {
        internal int awakes;
        protected internal override void Awake() => awakes++;
    }

    private readonly GameScene _scene = new();

    [Fact]
    public void Loading_gives_the_registered_template_or_null_for_an_unknown_path()
    {
        _scene.templates.Register("Prefabs/UI/PfBall", _ => { });

        var found = _scene.templates.Load("Prefabs/UI/PfBall");

        Assert.NotNull(found);
        Assert.Equal("PfBall", found.name);
        Assert.Equal("Prefabs/UI/PfBall", found.path);
        Assert.Null(_scene.templates.Load("Prefabs/UI/PfNothing"));
        Assert.Null(_scene.templates.Load("prefabs/ui/pfball")); // paths are exact
        // Counts the calls to Load, failed ones included: one hit and two misses make 3.
        Assert.Equal(3, _scene.templates.loadCount);
    }

    [Fact]
    public void Each_copy_is_a_fresh_tree_under_the_parent()
    {
        _scene.templates.Register("Prefabs/Block", root =>
        {
            root.AddComponent<Marker>();
            var label = new GameObject(_scene, "Label", root.transform);
            label.transform.localPosition = new Vector3(0, 10, 0);
            label.AddComponent<Marker>();
        });
        var template = _scene.templates.Load("Prefabs/Block")!;
        var board = new GameObject(_scene, "Board").transform;

        var a = _scene.Instantiate(template, board)!;
        var b = _scene.Instantiate(template, board)!;
        // Moves the label in the first copy only; the second copy's label must still be at y = 10,
        // which shows that the two share no objects.
        a.transform.Find("Label")!.localPosition = Vector3.Zero;

        Assert.NotSame(a, b);
        Assert.Equal("Block", a.name);
        Assert.Same(board, a.transform.parent);
        Assert.Equal(2, board.childCount);
        Assert.NotSame(a.GetComponent<Marker>(), b.GetComponent<Marker>());
        Assert.Equal(new Vector3(0, 10, 0), b.transform.Find("Label")!.localPosition);
        // The label was added inside the builder, yet it wakes once, with the finished copy.
        Assert.Equal(1, b.transform.Find("Label")!.gameObject.GetComponent<Marker>()!.awakes);
    }
}
