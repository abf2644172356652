/*
 * Drives the ball skin screen in a running scene: opening it, choosing, buying and wearing a skin,
 * and watching the preview. DialogScene supplies the scene, controller and archive, and
 * StartWithGold must run first, since it sets the purse before the first frame. Tests then reach
 * the screen through OpenByKey and act by keys or by calling the button handlers directly,
 * stepping frames so that the dialogs can respond.
 */
using Tumblox.Dialogs;
using Tumblox.Engine.Platform;
using Tumblox.Skins;
using Tumblox.Tests.Support;
using Tumblox.Templates.Looks;

namespace Tumblox.Tests.Dialogs;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these scenes do not overlap with
/// others that share the same global state.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallsDialogTests : IDisposable
{
    private readonly DialogScene _s = new();

    public void Dispose() => _s.Dispose();

    private void StartWithGold(int gold) => _s.Start(beforeFirstFrame: a =>
    {
        a.Items.gold = gold;
        a.SaveArchiveItems();
    });

    private PfStackedDlgBalls OpenByKey()
    {
        // the menu takes keys once it has been shown a moment
        _s.scene.StepSeconds(0.5f);
        _s.scene.host.aim.PressLetter('B');
        _s.scene.StepFrames(1);
        // The key is held for a single frame and released, so that the new screen does not receive
        // it as well.
        _s.scene.host.aim.Clear();
        _s.scene.StepSeconds(0.5f);
        return Assert.IsType<PfStackedDlgBalls>(_s.controller.stackedDialog.Lookup());
    }

    /// <summary>
    /// The cards stand in the order of BallSkins.All, so this index serves for both. An unknown id
    /// gives -1, and the card lookup then throws.
    /// </summary>
    private static int Index(string id) => BallSkins.All.ToList().FindIndex(s => s.id == id);

    [Fact]
    public void B_opens_the_screen_with_every_skin_priced_in_red_where_the_gold_falls_short_and_the_back_key_closes_it()
    {
        StartWithGold(1200);
        var balls = OpenByKey();
        Assert.Equal(BallSkins.All.Count, balls._cards.Length);
        var free = balls._cards[0];
        Assert.True(free.owned.gameObject.activeSelf);
        Assert.Equal("Worn", free.owned.text);
        var mint = balls._cards[Index("mint")];
        Assert.Equal("500", mint.price.text);
        Assert.Equal(UIColors.Gold, mint.price.color);
        var prism = balls._cards[Index("prism")];
        Assert.Equal("5,000", prism.price.text);
        Assert.Equal(UIColors.UnaffordableOnNight, prism.price.color);
        // the free skin is chosen at first: nothing to buy, nothing new to wear
        Assert.False(balls._btnBuy!.isEnabled);
        Assert.False(balls._btnWear!.isEnabled);

        balls._OnInternalButtonSkin(Index("prism"));
        Assert.False(balls._btnBuy.isEnabled);
        Assert.Equal(BallSkins.Find("prism")!.sprite, balls._previewBall!.spriteName);
        // Calling the handler directly goes past the disabled button, so the handler itself must
        // turn down a price of 5,000 against 1,200 gold.
        balls._OnInternalButtonBuy();
        Assert.Equal(1200, _s.archive.Items.gold);

        ((HeadlessDevice)_s.scene.host.device).backKeyDown = true;
        _s.scene.StepFrames(1);
        ((HeadlessDevice)_s.scene.host.device).backKeyDown = false;
        _s.scene.StepSeconds(0.5f);
        Assert.IsType<PfStackedDlgMainMenu>(_s.controller.stackedDialog.Lookup());
    }

    [Fact]
    public void By_keys_alone_a_skin_is_chosen_bought_and_worn_and_the_next_launch_wears_it()
    {
        StartWithGold(1200);
        OpenByKey();
        // the first key shows the focus on the first card; Right to the second (Mint), Enter chooses it;
        // Right along the other cards to Buy, Enter; the focus goes on to Wear, Enter
        _s.Keys("R", "R", "Enter");
        var balls = Assert.IsType<PfStackedDlgBalls>(_s.controller.stackedDialog.Lookup());
        Assert.Equal("mint", balls.chosen.id);
        // From the second card, Count - 2 steps reach the last card and one more reaches Buy. The
        // price of 500 leaves 700 of the 1,200 gold.
        _s.Keys(Enumerable.Repeat("R", BallSkins.All.Count - 1).Append("Enter").ToArray());
        Assert.Equal(700, _s.archive.Items.gold);
        Assert.True(_s.controller.closet.Owns(balls.chosen));
        _s.Keys("Enter");
        Assert.Equal("mint", _s.controller.wornSkin.id);
        Assert.Equal("Worn", balls._cards[Index("mint")].owned.text);
        Assert.Equal("Owned", balls._cards[0].owned.text);

        // The flush has to come before the restart, because the next launch knows the worn skin
        // only from what was saved.
        _s.controller.FlushSideFiles();
        _s.Restart();
        Assert.Equal("mint", _s.controller.wornSkin.id);
        Assert.Equal(700, _s.archive.Items.gold);
    }

    [Fact]
    public void The_preview_ball_stays_inside_its_window_below_the_blocks_and_the_comet_s_trail_points_back_along_its_path()
    {
        StartWithGold(0);
        var balls = OpenByKey();
        balls._OnInternalButtonSkin(Index("comet"));
        var trail = balls._previewTrail!;
        Assert.True(trail.gameObject.activeSelf);
        var half = balls._previewArea * 0.5f;
        var before = balls.previewAt;
        var bounces = 0;
        for (var i = 0; i < 600; i++)
        {
            _s.scene.StepFrames(1);
            var at = balls.previewAt;
            Assert.InRange(at.X, -half.X, half.X);
            // The upper limit is the preview's ceiling and not half the area, since the blocks
            // take up the top.
            Assert.InRange(at.Y, -half.Y, balls._previewCeiling);
            var moved = at - before;
            var behind = new System.Numerics.Vector2(trail.transform.localPosition.X, trail.transform.localPosition.Y) - at;
            // a frame that bounced moved along the old way and the trail already shows the new one
            if (System.Numerics.Vector2.Dot(moved, behind) >= 0f) bounces++;
            before = at;
        }
        // At least one shows that the ball did bounce, and a trail pointing forwards would score
        // on nearly all 600 frames, far above 60.
        Assert.InRange(bounces, 1, 60);
        balls._OnInternalButtonSkin(Index("ring"));
        Assert.False(trail.gameObject.activeSelf);
    }
}
