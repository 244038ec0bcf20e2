/*
 * Checks that the rating template in the content folder fits the form's code, using a UiWorld that
 * reads its templates from that folder. One test opens the window, lights stars with a tap,
 * submits, and looks at the sprites, colours, store calls and logged errors. The tap points and
 * colours are written out here, so a change to the template's layout or palette must be repeated
 * in this test.
 */
using Game.Tests.Support;
using Game.Tests.UI.Forms;
using Game.UI.Form.AppScoreForm;
using Game.Utility;
using Platform.Input;
using Platform.Rendering;

namespace Game.Tests.UI.Rating;

/// <summary>The shipped rating template, opened from the content folder on a 1080×1920 screen and worked with taps.</summary>
public class ShippedRatingTemplateTests
{
    [Fact]
    public void The_shipped_window_opens_with_five_star_sprites_lights_the_tapped_ones_and_submits()
    {
        using var world = new UiWorld(contentRoot: GameHostFactory.ContentRoot);
        UIUtility.OpenForm(AppScoreForm.UniqueId, null);
        var form = UIUtility.GetForm<AppScoreForm>(AppScoreForm.UniqueId)!;
        var store = 0;
        // Counts the calls in place of opening a store; it must be set before the submit tap.
        form.StoreLinkOpener = () => store++;
        world.Host.RunFrames(30);
        // Takes a point relative to the canvas centre with y up and turns it into screen pixels
        // with y down: (150, 40) becomes (690, 920).
        void Tap(float cx, float cy)
        {
            world.Router.Route(new PointerEvent(0, PointerPhase.Press, 540 + cx, 960 - cy));
            world.Router.Route(new PointerEvent(0, PointerPhase.Release, 540 + cx, 960 - cy));
        }

        Assert.Equal(5, form.starImages.Count);
        Assert.All(form.starImages, s => Assert.Equal("Star", s.sprite?.Name));
        Tap(150, 40);

        Assert.Equal(4, form.CurrentActiveStarCount);
        var lit = Color.FromBytes(0xff, 0xc8, 0x3d, 0xff);
        var unlit = Color.FromBytes(0x5b, 0x67, 0x84, 0xff);
        Assert.Equal([lit, lit, lit, lit, unlit], form.starImages.Select(s => s.color));
        // Four stars are lit by now, which is above the three-star limit, so this submit must call
        // the store link once and then close the window.
        Tap(190, -200);
        Assert.Equal(1, store);
        Assert.False(world.UiSystem!.IsFormOpened(AppScoreForm.UniqueId));
        Assert.Empty(world.Errors());
    }
}
