using Tumblox.Engine.Art;
using Tumblox.Engine.UI;

namespace Tumblox.Art;

/// <summary>
/// Every sprite of the game: its name, its size in pixels and how it is drawn. The atlas is drawn
/// from these at each launch. Sizes are about one pixel per canvas unit of the largest size a
/// sprite is shown at, so the art stays crisp from the 0.75 px/unit window to full screen.
/// <para>
/// Names the game's rules ask for: "ball_1_play", "ball_1_pending"; "cellblock_1".."cellblock_5",
/// "cellblock_tri_1".."cellblock_tri_5" and their flash overlays "cellblock_N_effect1",
/// "cellblock_tri_N_effect1"; the hit rings "cellblock_effect2", "cellblock_tri_effect2".
/// </para>
/// <para>
/// Names chosen here (constants below): board cells "ballgenerator_ring" (pulses), "ballgenerator_core",
/// "rocket", "goldbonus_coin", block markers "block_gold_marker", "block_divide_marker"; play field
/// "board", "wall", "wall_effect"; aiming "aim_line", "aim_dot", "aim_arrow", "aim_ball", "drag_line";
/// HUD "button_round", "coin", "icon_help", "icon_leaderboard", "icon_settings", "icon_pause",
/// "icon_gift", "gift_ready_glow"; dialogs "panel", "button_pill", "button_pill_pressed",
/// "button_pill_disabled", "toggle_on", "toggle_off", "timer_ring", "timer_ring_track", "icon_close",
/// "icon_back", "icon_check", "icon_play", "icon_restart", "icon_home", "icon_sound", "icon_vibration",
/// "icon_guide", "icon_speed", "icon_recall", "icon_crown", "tutorial_hand"; effects "particle_dot",
/// "particle_square", "particle_triangle", "particle_spark", "particle_gold", "particle_ring",
/// "effect_row_blast", "effect_divide", "gift_rays"; the countdown tag "badge"; and the atlas's own "white".
/// </para>
/// Ball sprites carry room for their glow: the ball itself spans <see cref="BallDiameter"/> of the
/// <see cref="BallSpriteSize"/> pixels, so a ball widget of radius 32 is 96 units wide.
/// Block sprites fill their 150-unit cell; the block inside is inset so a thin gap shows between cells.
/// Nine-slice sprites ("panel", "board", "wall", "wall_effect", the pills, "aim_line", "drag_line",
/// "effect_row_blast") carry their borders in the atlas.
/// </summary>
public static partial class SpriteSheet
{
    public const int CellSize = 150;
    public const int BallSpriteSize = 96;
    public const int BallDiameter = 64;

    public const string BallPlay = "ball_1_play";
    public const string BallPending = "ball_1_pending";
    public const string BlockRing = "cellblock_effect2";
    public const string TriangleRing = "cellblock_tri_effect2";

    public const string BallGeneratorRing = "ballgenerator_ring";
    public const string BallGeneratorCore = "ballgenerator_core";
    public const string Rocket = "rocket";
    public const string GoldBonusCoin = "goldbonus_coin";
    public const string BlockGoldMarker = "block_gold_marker";
    public const string BlockDivideMarker = "block_divide_marker";

    public const string Board = "board";
    public const string Wall = "wall";
    public const string WallEffect = "wall_effect";
    public const string AimLine = "aim_line";
    public const string AimDot = "aim_dot";
    public const string AimArrow = "aim_arrow";
    public const string AimBall = "aim_ball";
    public const string DragLine = "drag_line";

    public const string ButtonRound = "button_round";
    public const string Coin = "coin";
    public const string IconHelp = "icon_help";
    public const string IconLeaderboard = "icon_leaderboard";
    public const string IconSettings = "icon_settings";
    public const string IconPause = "icon_pause";
    public const string IconGift = "icon_gift";
    public const string GiftReadyGlow = "gift_ready_glow";

    public const string Panel = "panel";
    public const string ButtonPill = "button_pill";
    public const string ButtonPillPressed = "button_pill_pressed";
    public const string ButtonPillDisabled = "button_pill_disabled";
    public const string ToggleOn = "toggle_on";
    public const string ToggleOff = "toggle_off";
    public const string TimerRing = "timer_ring";
    public const string TimerRingTrack = "timer_ring_track";
    public const string IconClose = "icon_close";
    public const string IconBack = "icon_back";
    public const string IconCheck = "icon_check";
    public const string IconPlay = "icon_play";
    public const string IconRestart = "icon_restart";
    public const string IconHome = "icon_home";
    public const string IconSound = "icon_sound";
    public const string IconVibration = "icon_vibration";
    public const string IconGuide = "icon_guide";
    public const string IconSpeed = "icon_speed";
    public const string IconRecall = "icon_recall";
    public const string IconCrown = "icon_crown";
    public const string TutorialHand = "tutorial_hand";

    public const string ParticleDot = "particle_dot";
    public const string ParticleSquare = "particle_square";
    public const string ParticleTriangle = "particle_triangle";
    public const string ParticleSpark = "particle_spark";
    public const string ParticleGold = "particle_gold";
    public const string ParticleRing = "particle_ring";
    public const string EffectRowBlast = "effect_row_blast";
    public const string EffectDivide = "effect_divide";
    public const string GiftRays = "gift_rays";

    /// <summary>Body sprites of the square blocks, Block1..Block5.</summary>
    public static readonly string[] BlockNames = ["cellblock_1", "cellblock_2", "cellblock_3", "cellblock_4", "cellblock_5"];
    public static readonly string[] TriangleNames = ["cellblock_tri_1", "cellblock_tri_2", "cellblock_tri_3", "cellblock_tri_4", "cellblock_tri_5"];
    public static readonly string[] BlockFlashNames =
        ["cellblock_1_effect1", "cellblock_2_effect1", "cellblock_3_effect1", "cellblock_4_effect1", "cellblock_5_effect1"];
    public static readonly string[] TriangleFlashNames =
        ["cellblock_tri_1_effect1", "cellblock_tri_2_effect1", "cellblock_tri_3_effect1", "cellblock_tri_4_effect1", "cellblock_tri_5_effect1"];

    private static IReadOnlyList<SpriteDefinition>? _definitions;

    /// <summary>All definitions, in a fixed order.</summary>
    public static IReadOnlyList<SpriteDefinition> Definitions => _definitions ??= MakeDefinitions();

    /// <summary>
    /// Draws the atlas (tens of milliseconds; call once at start-up), with clear rows below it for
    /// the host, or reads the sheet this build painted before from <paramref name="cache"/>.
    /// </summary>
    public static SpriteAtlas Build(int spareRows = 0, IAtlasPixelCache? cache = null) =>
        SpriteAtlas.Pack(Definitions, spareRows: spareRows, cache: cache);

    private static List<SpriteDefinition> MakeDefinitions()
    {
        var list = new List<SpriteDefinition>(96);
        AddBoardSprites(list);
        AddHudSprites(list);
        AddDialogSprites(list);
        AddEffectSprites(list);
        AddExtraSprites(list);
        AddSkinSprites(list);
        return list;
    }

    private static SpriteDefinition Sprite(string name, int width, int height, Action<ShapeCanvas> paint) =>
        new(name, width, height, paint);

    private static SpriteDefinition Sprite(string name, int size, Action<ShapeCanvas> paint) =>
        new(name, size, size, paint);
}
