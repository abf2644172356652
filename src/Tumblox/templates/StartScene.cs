using Tumblox.Art;
using Tumblox.Dialogs;
using Tumblox.Engine.Art;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Persistence;
using Tumblox.Playfield;
using Tumblox.Services;
using Tumblox.Services.Screens;
using Tumblox.Shell;
using Tumblox.Shell.Core;
using Tumblox.Templates.Looks;

namespace Tumblox.Templates;

/// <summary>
/// The first scene: the managers' object (first, so the archives are loaded before anything else's
/// first frame), the UI root with the dialogs' parent and the HUD, and the game controller.
/// </summary>
public static class StartScene
{
    public const string ManagersName = "Managers";
    public const string UIRootName = "UI Root";
    public const string ControllerName = "GameController";
    public const string DialogsName = "Dialogs";
    public const string PoolName = "ObjectPool";
    public const string ServicesName = "Services";

    /// <summary>Builds the scene with the atlas and clips made at start-up; the controller's first frame opens the main menu.</summary>
    public static void Build(GameScene scene) => Build(scene, SpriteSheet.Build(), SoundBank.Build());

    /// <summary>
    /// Builds the scene with the given atlas and clips (tests pass small ones, or none). With
    /// <paramref name="playOnStart"/> the controller also opens a game over the menu on its first frame.
    /// </summary>
    public static void Build(GameScene scene, SpriteAtlas? atlas, IReadOnlyDictionary<string, AudioClip> clips,
        bool playOnStart = false)
    {
        PrefabTemplates.Register(scene.templates);
        GameLayers.Configure(scene);
        scene.Build(ManagersName, null, go =>
        {
            go.AddComponent<ArchiveManager>();
            go.AddComponent<ADManager>();
            var audio = go.AddComponent<AudioManager>();
            audio._audioSFX = go.AddComponent<AudioSource>();
            audio.sfxButtonClick = clips.GetValueOrDefault(SoundBank.ButtonClick);
            audio.sfxBrickDestroy = clips.GetValueOrDefault(SoundBank.BrickDestroy);
            audio.sfxBallDestroy = clips.GetValueOrDefault(SoundBank.BallDestroy);
            audio.sfxDividableBrickDestroy = clips.GetValueOrDefault(SoundBank.DividableBrickDestroy);
            audio.sfxBombDestroy = clips.GetValueOrDefault(SoundBank.BombDestroy);
            audio.sfxGoldCollected = clips.GetValueOrDefault(SoundBank.GoldCollected);
            audio.sfxOneGoldObtained = clips.GetValueOrDefault(SoundBank.OneGoldObtained);
            audio.sfxAllBallArrived = clips.GetValueOrDefault(SoundBank.AllBallArrived);
            audio.sfxBrickLifeDecrease = clips.GetValueOrDefault(SoundBank.BrickLifeDecrease);
            audio.sfxLaunch = clips.GetValueOrDefault(SoundBank.Launch);
            audio.sfxLoss = clips.GetValueOrDefault(SoundBank.Loss);
            audio.sfxCountdownTick = clips.GetValueOrDefault(SoundBank.CountdownTick);
            audio.sfxNewBest = clips.GetValueOrDefault(SoundBank.NewBest);
            // last, so the three services it looks up are already on the object
            go.AddComponent<Managers>();
        });

        HUD? hud = null;
        Transform? dialogs = null;
        Transform? poolRoot = null;
        scene.Build(UIRootName, null, go =>
        {
            var root = go.AddComponent<UIRoot>();
            root.atlas = atlas;
            UIFactory.Sprite(scene, "Backdrop", go.transform, "white", 0f, 0f,
                UIRoot.CanvasWidth, UIRoot.CanvasHeight, -100, UIColors.Background);
            // idle pooled objects wait here, inactive, out of the dialogs' way
            poolRoot = UIFactory.Node(scene, PoolName, go.transform).transform;
            dialogs = UIFactory.Node(scene, DialogsName, go.transform).transform;
            hud = HudTemplate.Build(scene, go.transform);
        });

        scene.Build(ControllerName, null, go =>
        {
            var controller = go.AddComponent<ControllerGame>();
            controller._objectPoolRoot = poolRoot;
            controller._parentUI = dialogs;
            controller._hud = hud;
            controller._playOnStart = playOnStart;
            go.AddComponent<BackButtonController>();
            GiftEntryTemplate.Bind(hud?._menuGift, go.AddComponent<GiftHandler>());
            if (hud != null) HudTemplate.Bind(hud, controller);
        });

        scene.Build(ServicesName, null, go =>
        {
            go.AddComponent<AppActivationAnalytics>();
            go.AddComponent<AttributionIntegrator>();
        });
    }
}
