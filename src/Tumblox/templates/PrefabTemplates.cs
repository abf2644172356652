/*
 * Fills a TemplateLibrary with pairs of resource path and build method, so objects can be made by
 * path. StartScene.Build calls Register before it builds the managers, the UI root and the
 * controller, so the entries are in place before those objects exist. The message boxes and the
 * aiming objects add their own entries to the same library.
 */
using Tumblox.Engine.Scene;

namespace Tumblox.Templates;

/// <summary>Registers every object template under its resource path.</summary>
public static class PrefabTemplates
{
    /// <summary>
    /// Hands over the build methods without calling them, so registering creates no object. The
    /// compiler can't tell whether a path and a build method belong together, so a mismatched pair
    /// shows only when that path is built.
    /// </summary>
    public static void Register(TemplateLibrary library)
    {
        // playfield objects
        library.Register(BallTemplate.Path, BallTemplate.Build);
        // PlayDialogTemplate also calls this build method directly for the board's four walls, so
        // a change to it reaches them as well.
        library.Register(WallTemplate.Path, WallTemplate.Build);
        library.Register(BlockTemplate.Path, BlockTemplate.Build);
        library.Register(TriangleBlockTemplate.Path, TriangleBlockTemplate.Build);
        library.Register(RocketTemplate.Path, RocketTemplate.Build);
        library.Register(BallGeneratorTemplate.Path, BallGeneratorTemplate.Build);
        library.Register(GoldBonusTemplate.Path, GoldBonusTemplate.Build);
        // playfield effects
        library.Register(EffectBlockCollidedTemplate.Path, EffectBlockCollidedTemplate.Build);
        library.Register(EffectBallGeneratorDestroyTemplate.Path, EffectBallGeneratorDestroyTemplate.Build);
        library.Register(EffectGoldObtainedTemplate.Path, EffectGoldObtainedTemplate.Build);
        library.Register(EffectBlockDestroyTemplate.Path, EffectBlockDestroyTemplate.Build);
        library.Register(EffectBlockDivideTemplate.Path, EffectBlockDivideTemplate.Build);
        library.Register(EffectDestroyWholeRowTemplate.Path, EffectDestroyWholeRowTemplate.Build);

        // dialogs
        library.Register(MainMenuTemplate.Path, MainMenuTemplate.Build);
        library.Register(SelectThemeTemplate.Path, SelectThemeTemplate.Build);
        library.Register(PauseTemplate.Path, PauseTemplate.Build);
        library.Register(QueryContinueTemplate.Path, QueryContinueTemplate.Build);
        library.Register(ResultTemplate.Path, ResultTemplate.Build);
        library.Register(SettingTemplate.Path, SettingTemplate.Build);
        library.Register(TutorialTemplate.Path, TutorialTemplate.Build);
        library.Register(BallsTemplate.Path, BallsTemplate.Build);
        library.Register(PlayDialogTemplate.Path, PlayDialogTemplate.Build);

        // boxes
        MessageBoxTemplates.Register(library);

        // aiming
        AimTemplates.Register(library);

        // the local leaderboard's screen
        library.Register(LeaderboardOverlayTemplate.Path, LeaderboardOverlayTemplate.Build);
    }
}
