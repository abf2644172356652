using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Playfield;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Game.Grid;
using Tumblox.Game.Vocabulary;
using Tumblox.Playfield.Kinds;
using Tumblox.Shell.Core;

namespace Tumblox.Benchmarks;

/// <summary>
/// A game in progress for the art benchmark's board picture, built headless from the start scene and the
/// real object templates: walls, numbered blocks and triangles with their markers, special cells, a
/// volley of balls and a pending ball, as a player sees the board mid-volley.
/// </summary>
internal static class MockBoardScene
{
    public static UIRoot Build(SpriteAtlas atlas, string dataFolder)
    {
        Reset();
        var scene = new GameScene(new HostServices { dataFolder = dataFolder });
        StartScene.Build(scene, atlas, new Dictionary<string, AudioClip>());
        var uiRoot = scene.Find(StartScene.UIRootName)!;
        var controller = scene.FindObjectOfType<ControllerGame>()!;
        var board = new GameObject(scene, "Board", uiRoot.transform.Find(StartScene.DialogsName)).transform;

        var bottomLeft = MapInfo.GetLocalPositionOf(0, 0);
        var topRight = MapInfo.GetLocalPositionOf(Define.MapDimensionX - 1, Define.MapDimensionY - 1);
        float left = bottomLeft.X - Define.BrickWidth * 0.5f, right = topRight.X + Define.BrickWidth * 0.5f;
        float bottom = bottomLeft.Y - Define.BrickHeight * 0.5f, top = topRight.Y + Define.BrickHeight * 0.5f;
        UIFactory.Sprite(scene, "Backdrop", board, SpriteSheet.Board, (left + right) * 0.5f, (bottom + top) * 0.5f,
            right - left, top - bottom, -10, type: UISpriteType.Sliced);
        var t = WallTemplate.Thickness;
        Wall(board, TagName.TagWall, 0f, top + t * 0.5f, right - left + 2 * t, 0f);
        Wall(board, TagName.TagWallBottom, 0f, bottom - t * 0.5f, right - left + 2 * t, 0f);
        Wall(board, TagName.TagWall, left - t * 0.5f, (top + bottom) * 0.5f, top - bottom + 2 * t, 90f);
        Wall(board, TagName.TagWall, right + t * 0.5f, (top + bottom) * 0.5f, top - bottom + 2 * t, 90f);

        var hit = MockCells.Place(controller, board);

        // A volley on its way up from the launch point, the launch ball and a pending ball on the base line.
        var baseY = bottom + Define.SizeBallRadius;
        var launch = new Vector2(-120f, baseY);
        Ball(controller, board, launch, BallStatus.StatusPlay);
        Ball(controller, board, new Vector2(300f, baseY), BallStatus.StatusPending);
        foreach (var k in new[] { 0.3f, 0.42f, 0.54f, 0.66f })
            Ball(controller, board, launch + k * new Vector2(520f, 820f), BallStatus.StatusPlay);

        // Awake, Start and the first frames of every pulse and spin; a block hit a few frames before the picture.
        for (var i = 0; i < 20; i++)
        {
            if (i == 16) hit?.ShowCollisionEffect();
            scene.Tick(1f / 60f);
        }
        // the board stands alone, as in a game: the menus the shell opened at start are put away, its effects stay
        var dialogs = board.parent!;
        for (var i = 0; i < dialogs.childCount; i++)
            if (dialogs.GetChild(i).gameObject.GetComponent<StackedDialogItemBase>() != null) dialogs.GetChild(i).gameObject.SetActive(false);
        return uiRoot.GetComponent<UIRoot>()!;
    }

    /// <summary>Clears what the game keeps between scenes, as a headless game does.</summary>
    public static void Reset()
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        GameScene.ResetCurrent();
        PlayStatus.ResetToLaunchState();
    }

    private static void Wall(Transform board, string tag, float x, float y, float length, float degrees)
    {
        var wall = PrefabCreator.CreatePrefab<PfWall>(ResourceLoader.Instance.LoadPrefab(ResourceLoader.PrefabKind.PfWall), board)!;
        wall.gameObject.tag = tag;
        wall.transform.localPosition = new Vector3(x, y, 0f);
        wall.transform.localRotation = degrees;
        wall.width = length;
    }

    private static void Ball(ControllerGame controller, Transform board, Vector2 at, BallStatus status)
    {
        var ball = controller.objectPool.PopupBall(board)!;
        ball.ballStatus = status;
        ball.transform.localPosition = new Vector3(at, 0f);
    }
}
