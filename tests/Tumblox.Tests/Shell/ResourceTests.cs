/*
 * Covers the way from a prefab kind to a finished object: ResourceLoader turns the kind into a
 * path and caches the template per scene, and PrefabCreator copies it under a parent and looks up
 * the wanted component. The scene's loadCount shows whether a request reached the template
 * registry or was answered from the cache. The last test covers the lookup of the UI root, which
 * needs both the right name and the right component.
 */
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;
using Tumblox.Tests.Support;
using Kind = Tumblox.Shell.ResourceLoader.PrefabKind;

namespace Tumblox.Tests.Shell;

public sealed class ResourceTests : IDisposable
{
    private readonly ShellScene _shell = new();

    public void Dispose() => _shell.Dispose();

    private GameScene scene => _shell.scene;

    /// <summary>A ball template that places itself off the origin, scaled and turned.</summary>
    private void RegisterBall() => scene.templates.Register("Prefabs/UI/PfBall", go =>
    {
        go.transform.localPosition = new Vector3(5f, 6f, 7f);
        go.transform.localScale = new Vector3(2f, 3f, 1f);
        go.transform.localRotation = 30f;
        go.AddComponent<Marker>();
    });

    [Fact]
    public void Every_kind_between_the_markers_names_its_own_template_in_its_folder()
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var path = ResourceLoader._PathOf(kind);
            // The two markers only bound the enumeration, so their path stops at the bare prefix.
            if (kind is Kind.PfStart or Kind.PfEnd)
            {
                Assert.Equal("Prefabs/", path);
                continue;
            }
            // The folder follows from the name's prefix, with UI for the rest: PfBall gives
            // Prefabs/UI/PfBall, and PfStackedDlgPause gives
            // Prefabs/StackedDialog/PfStackedDlgPause.
            var folder = kind.ToString().StartsWith("PfStackedDlg", StringComparison.Ordinal) ? "StackedDialog"
                : kind.ToString().StartsWith("PfEffect", StringComparison.Ordinal) ? "Effect" : "UI";
            Assert.Equal($"Prefabs/{folder}/{kind}", path);
        }
    }

    [Fact]
    public void A_template_is_loaded_once_and_a_missing_one_is_asked_for_again()
    {
        RegisterBall();
        var loader = ResourceLoader.Instance;

        var first = loader.LoadPrefab(Kind.PfBall);
        Assert.NotNull(first);
        Assert.Same(first, loader.LoadPrefab(Kind.PfBall));
        Assert.Equal(1, scene.templates.loadCount);

        Assert.Null(loader.LoadPrefab(Kind.PfWall));
        Assert.Null(loader.LoadPrefab(Kind.PfWall));
        // One load for the ball plus two for the missing wall: a miss is not cached, so a template
        // registered later is found by the next call.
        Assert.Equal(3, scene.templates.loadCount);
        scene.templates.Register("Prefabs/UI/PfWall", _ => { });
        Assert.NotNull(loader.LoadPrefab(Kind.PfWall));

        // a later scene has templates of its own; the earlier scene's are not handed out
        var next = new GameScene();
        // Creating the second scene makes it the one the loader asks, so the cached ball no longer
        // counts and the request goes to a registry that has none.
        Assert.Null(loader.LoadPrefab(Kind.PfBall));
        Assert.Equal(1, next.templates.loadCount);
    }

    [Theory]
    [InlineData(Kind.PfStart)]
    [InlineData(Kind.PfEnd)]
    public void The_end_markers_have_no_template(Kind kind)
    {
        scene.templates.Register("Prefabs/", _ => { }); // even a template at the bare prefix is not theirs
        Assert.Null(ResourceLoader.Instance.LoadPrefab(kind));
        // The loader turns the markers away before it asks the registry at all.
        Assert.Equal(0, scene.templates.loadCount);
    }

    [Fact]
    public void A_copy_sits_at_the_parents_origin_at_unit_scale_and_keeps_its_rotation()
    {
        RegisterBall();
        var parent = new GameObject(scene, "Parent").transform;
        parent.localPosition = new Vector3(100f, 200f, 0f);

        var ball = PrefabCreator.CreatePrefab<Marker>(Kind.PfBall, parent);

        Assert.NotNull(ball);
        Assert.True(ball.setUp); // set up before the creator returns
        Assert.Same(parent, ball.transform.parent);
        // The template's own position and scale are replaced by 0 and 1, but its rotation of 30 is
        // kept.
        Assert.Equal(Vector3.Zero, ball.transform.localPosition);
        Assert.Equal(Vector3.One, ball.transform.localScale);
        Assert.Equal(30f, ball.transform.localRotation);
        Assert.Equal(new Vector3(100f, 200f, 0f), ball.transform.position);
    }

    [Fact]
    public void Asking_for_a_component_the_template_lacks_gives_null_and_leaves_the_copy()
    {
        RegisterBall();

        // The copy is made before the component is looked up, so null here does not mean that
        // nothing was created.
        Assert.Null(PrefabCreator.CreatePrefab<UIWidget>(Kind.PfBall, null));
        Assert.Null(PrefabCreator.CreatePrefab<Marker>(Kind.PfCellBlock, null)); // no template at all

        // After a tick a copy marked for destruction would be gone, so finding its Marker shows
        // that it was left in the scene.
        scene.Tick(FrameStepper.Frame);
        var left = scene.FindObjectOfType<Marker>();
        Assert.NotNull(left);
        Assert.False(left.gameObject.isDestroyed);
    }

    [Fact]
    public void The_ui_root_is_found_only_on_the_object_named_UI_Root()
    {
        Assert.Null(AfxGlobal.FindUIRoot());

        // Each object meets only half of the condition: this one has the name without a UIRoot,
        // the next a UIRoot under another name.
        var bare = new GameObject(scene, "UI Root");
        scene.Build("Other", null, go => go.AddComponent<UIRoot>());
        Assert.Null(AfxGlobal.FindUIRoot());

        // The namesake without the component has to be gone first, or the lookup by name could
        // meet it instead of the real root.
        scene.Destroy(bare);
        scene.Tick(FrameStepper.Frame);
        var root = scene.Build("UI Root", null, go => go.AddComponent<UIRoot>()).GetComponent<UIRoot>();
        Assert.NotNull(root);
        Assert.Same(root, AfxGlobal.FindUIRoot());
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Set in Awake, so it tells whether the copy was already set up when the creator returned.
        /// </summary>
        public bool setUp;
        protected internal override void Awake() => setUp = true;
    }
}
