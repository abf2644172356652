/*
 * Builds the game over dialog, with a celebration for a new best score that starts out hidden.
 * Build adds the dialog component, creates the labels and pills, and stores in its fields the
 * parts that the dialog fills in or switches later. BuildNewBest adds a banner and a particle
 * burst at the height of the score caption. Both stay out of sight until the dialog uses them.
 */
using System.Numerics;
using Tumblox.Art;
using Tumblox.Engine.Particles;
using Tumblox.Dialogs;
using Tumblox.Engine.Scene;
using Tumblox.Engine.UI;
using Tumblox.Shell;

namespace Tumblox.Templates;

/// <summary>"Prefabs/StackedDialog/PfStackedDlgResult": Game Over with the score, the theme and the best, then Restart, Main Menu, and Watch (the game again, as a replay).</summary>
internal static class ResultTemplate
{
    public const string Path = "Prefabs/StackedDialog/PfStackedDlgResult";
    public const float RestartY = -300f;
    public const float MainMenuY = -560f;
    public const float WatchY = -790f;

    public static void Build(GameObject go)
    {
        var scene = go.scene;
        var dialog = go.AddComponent<PfStackedDlgResult>();
        // Runs from 720 down to -940, which is 150 below Watch's centre; a change to WatchY needs
        // a new centre and height here.
        var root = DialogLook.Overlay(go, -110f, 1160f, 1660f);
        var t = root.transform;
        dialog._root = root.gameObject;

        DialogLook.Title(scene, t, "Game Over", 580f, 130f);
        dialog._lblThemeName = UIFactory.Label(scene, "LblThemeName", t, "Normal", 0f, 440f, 900f, 64f, 3, UIColors.Amber);
        // between the best score and Restart, clear of the new best's banner
        dialog._lblDailyNote = UIFactory.Label(scene, "LblDailyNote", t, "", 0f, -112f, 1040f, 46f, 3, UIColors.TextMuted);
        // The caption and the new best banner share y 300, so they would overlap if both were
        // shown. The dialog holds both objects to switch between them.
        dialog._objScoreCaption = UIFactory.Label(scene, "ScoreCaption", t, "SCORE", 0f, 300f, 600f, 52f, 3, UIColors.TextMuted).gameObject;
        BuildNewBest(dialog, t, 300f);
        var score = UIFactory.Label(scene, "LblScore", t, "0", 0f, 140f, 900f, 230f, 3, UIColors.TextLight);
        score.gameObject.AddComponent<EffectScale>().duration = 0.6f;
        dialog._lblScore = score;

        // The crown, caption and number are placed relative to this node, so moving it moves the
        // whole row.
        var best = UIFactory.Node(scene, "Best", t, 0f, -30f);
        UIFactory.Sprite(scene, "Crown", best.transform, SpriteSheet.IconCrown, -170f, 4f, 76f, 76f, 3, UIColors.Gold);
        UIFactory.Label(scene, "BestCaption", best.transform, "BEST", -60f, 0f, 200f, 52f, 3, UIColors.TextMuted,
            TextAlignment.Right);
        dialog._lblBestScore = UIFactory.Label(scene, "LblBestScore", best.transform, "0", 220f, 0f, 300f, 64f, 3,
            UIColors.Gold, TextAlignment.Left);

        var restart = DialogLook.Pill(scene, t, "BtnRestart", "Restart", 0f, RestartY, 780f, UIColors.Mint,
            dialog._OnInternalButtonRestart, SpriteSheet.IconRestart, height: 200f);
        var menu = DialogLook.Pill(scene, t, "BtnMainMenu", "Main Menu", 0f, MainMenuY, 780f, UIColors.Periwinkle,
            dialog._OnInternalButtonMainMenu, SpriteSheet.IconHome);
        var watch = DialogLook.Pill(scene, t, "BtnWatch", "Watch", 0f, WatchY, 560f, UIColors.Orchid,
            dialog._OnInternalButtonWatch, SpriteSheet.IconPlay, height: 150f);
        // Kept as an object so the dialog can switch the replay pill on or off by itself; it is
        // also the last stop in the focus list below.
        dialog._objWatch = watch.gameObject;
        root.gameObject.AddComponent<KeyboardFocus>()._buttons = new() { restart, menu, watch };
    }

    /// <summary>A gold ribbon where the score's caption is, popping in, with a burst of sparks and coins.</summary>
    private static void BuildNewBest(PfStackedDlgResult dialog, Transform parent, float y)
    {
        var scene = parent.gameObject.scene;
        var banner = UIFactory.Node(scene, "NewBest", parent, 0f, y);
        UIFactory.Sprite(scene, "Ribbon", banner.transform, SpriteSheet.ButtonPill, 0f, 0f, 620f, 110f, 4, UIColors.Gold,
            UISpriteType.Sliced);
        UIFactory.Sprite(scene, "Crown", banner.transform, SpriteSheet.IconCrown, -220f, 6f, 70f, 70f, 5, UIColors.Ink);
        UIFactory.Label(scene, "LblNewBest", banner.transform, "NEW BEST", 40f, 6f, 460f, 72f, 5, UIColors.Ink);
        var pop = banner.AddComponent<EffectScale>();
        pop.duration = 0.5f;
        // The banner is created inactive, so the pop must not be spent at creation; it has to be
        // started when the banner is shown.
        pop.startAtCreation = false;
        banner.SetActive(false);
        dialog._objNewBest = banner;

        // A sibling of the banner, not a child, so the banner's inactive state does not carry over
        // to the burst.
        var burst = UIFactory.Node(scene, "Burst", parent, 0f, y).AddComponent<ParticleEmitter>();
        burst.spriteNames = [SpriteSheet.ParticleSpark, SpriteSheet.ParticleGold, SpriteSheet.ParticleDot];
        burst.color = Color4.White;
        burst.tint = UIColors.Gold;
        // In front of the ribbon at 4 and the crown and text at 5.
        burst.depth = 6;
        burst.shape = ParticleShape.Rectangle;
        // Slightly smaller than the 620 by 110 ribbon, so particles start within its outline.
        burst.size = new Vector2(560f, 80f);
        burst.particleCount = 48;
        burst.emissionInterval = 0f;
        burst.duration = 1.1f;
        burst.sizeMin = 18f;
        burst.sizeMax = 40f;
        burst.directionMin = -180f;
        burst.directionMax = 180f;
        burst.speedMin = 240f;
        burst.speedMax = 720f;
        // Pulls downwards, as y grows upwards here. A particle leaving straight up at 720 slows to
        // a stop after 720 / 900 = 0.8 seconds, about 288 units up, and can fall back before the
        // longest lifetime of 1.1 ends.
        burst.gravity = new Vector2(0f, -900f);
        burst.lifetimeMin = 0.6f;
        burst.lifetimeMax = 1.1f;
        // Particles fade out fully while shrinking to 0.4 of their size, so they don't vanish
        // abruptly at the end of their lifetime.
        burst.endAlpha = 0f;
        burst.endScale = 0.4f;
        burst.spinMin = -360f;
        burst.spinMax = 360f;
        burst.Hide();
        dialog._burstNewBest = burst;
    }
}
