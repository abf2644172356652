using System.Numerics;
using Tumblox.Engine.Physics;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Input;
using Tumblox.Playfield;
using Tumblox.Templates;
using Tumblox.Tests.Shell;
using Tumblox.Tests.Support;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell.Core;

namespace Tumblox.Tests.Input;

/// <summary>
/// A play field as the play dialog lays it out: the managers, the UI root, a play node at the canvas
/// origin holding the touch surface and a ball resting near the bottom. Pointer helpers take canvas
/// positions and run one frame each, as the host would.
/// </summary>
internal sealed class AimScene : IDisposable
{
    public static readonly Vector2 SurfaceCentre = new(0f, -100f);
    public static readonly Vector2 SurfaceSize = new(1350f, 2000f);
    public static readonly Vector3 BallPosition = new(60f, -1000f, 0f);

    private readonly ShellScene _shell = new();

    public AimScene(bool withBall = true, Action<GameObject>? play = null)
    {
        PlayStatus.ResetToLaunchState();
        _shell.BuildManagers();
        PrefabTemplates.Register(scene.templates);
        scene.Build("UI Root", null, go =>
        {
            go.AddComponent<UIRoot>();
            playNode = new GameObject(scene, "Play", go.transform);
            if (withBall) ball = BuildBall(playNode.transform, BallPosition);
            play?.Invoke(playNode);
            detector = TouchSurfaceTemplate.Build(scene, playNode.transform, SurfaceCentre, SurfaceSize);
        });
        detector.OnShootingBall = d => shots.Add(d);
        if (ball != null) detector.ball = ball;
        scene.StepFrames(2);
    }

    public GameScene scene => _shell.scene;
    public HeadlessDevice device => _shell.device;
    public GameObject playNode { get; private set; } = null!;
    public TouchDetector detector { get; private set; } = null!;
    public PfBall? ball { get; private set; }
    public List<Vector2> shots { get; } = new();

    public PfDirectionIndicator guide => detector.directionIndicator!;
    public PfDragIndicator drag => detector.dragIndicator!;

    /// <summary>A ball from its real template, resting at <paramref name="position"/>.</summary>
    public static PfBall BuildBall(Transform parent, Vector3 position)
    {
        var ball = PrefabCreator.CreatePrefab<PfBall>(ResourceLoader.PrefabKind.PfBall, parent)!;
        ball.transform.localPosition = position;
        return ball;
    }

    public bool useDirectionIndicator
    {
        set => Managers.Instance!.Archive!.Option.useDirectionIndicator = value;
    }

    public void Press(float x, float y) => Pointer(PointerPhase.Down, x, y);
    public void Move(float x, float y) => Pointer(PointerPhase.Move, x, y);
    public void Release(float x, float y) => Pointer(PointerPhase.Up, x, y);

    /// <summary>Press, one or more moves, release at the last move.</summary>
    public void Gesture(Vector2 from, params Vector2[] moves)
    {
        Press(from.X, from.Y);
        foreach (var m in moves) Move(m.X, m.Y);
        var end = moves.Length > 0 ? moves[^1] : from;
        Release(end.X, end.Y);
    }

    /// <summary>One frame with the given aim intents, cleared afterwards as the host does.</summary>
    public void Aim(Action<AimInput> fill)
    {
        fill(scene.host.aim);
        scene.Tick(FrameStepper.Frame);
        scene.host.aim.Clear();
    }

    private void Pointer(PointerPhase phase, float x, float y)
    {
        scene.host.pointer.Add(phase, 0, new Vector2(x + 720f, y + 1280f));
        scene.Tick(FrameStepper.Frame);
    }

    public void Dispose()
    {
        PlayStatus.ResetToLaunchState();
        _shell.Dispose();
    }
}
