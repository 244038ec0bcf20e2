/*
 * Checks MoveInAndOutPanel, MoveAnyStepsPanel and UIGrayHandler against positions and colours that
 * can be worked out by hand. The mover tests share the Rig layout, start a move, advance the
 * ScreenWorld's time and compare the panel's local position with the markers. Callbacks add to a
 * list or set a flag, so a dropped or repeated one shows. The gray tests build their own objects
 * and switch the handler on and off.
 */
using System.Numerics;
using Game.Number;
using Game.Tests.UI.Forms;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tween;
using Platform.UI;

namespace Game.Tests.UI.Panels;

/// <summary>The panel movers and the gray switch on small hand-built rectangles.</summary>
public class PanelMoverTests
{
    /// <summary>A parent stretched over a 1000 × 1000 root, with a panel anchored to its bottom left (so anchored and local points differ) and two markers.</summary>
    private sealed class Rig
    {
        public readonly RectTransform Parent;
        public readonly RectTransform Panel;
        public readonly RectTransform Inside;
        public readonly RectTransform Outside;

        public Rig()
        {
            var root = new SceneObject("Root").AddComponent<RectTransform>();
            root.sizeDelta = new Vector2(1000, 1000);
            Parent = Child(root, "Parent", Vector2.Zero, Vector2.One, Vector2.Zero);
            Panel = Child(Parent, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            // Both markers are anchored to the parent's centre, so their anchored values are also
            // their local positions: the panel travels between y = −800 and y = 200, 1000 units in
            // all.
            Inside = Child(Parent, "Inside", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 200));
            Outside = Child(Parent, "Outside", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -800));
        }

        /// <summary>
        /// Read in the parent's local space, the one the markers share; the panel's anchored
        /// position counts from the bottom-left corner and would differ by 500 on each axis.
        /// </summary>
        public Vector2 PanelAt => new(Panel.LocalPosition.X, Panel.LocalPosition.Y);

        private static RectTransform Child(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            var rect = o.AddComponent<RectTransform>();
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            // With equal anchors sizeDelta is the size itself; with stretched anchors it is the
            // difference from the parent, so zero makes the child fill it.
            rect.sizeDelta = anchorMin == anchorMax ? new Vector2(50, 50) : Vector2.Zero;
            rect.AnchoredPosition = anchored;
            return rect;
        }

        /// <summary>
        /// Adds a mover with linear easing, so that positions midway are simple fractions. The
        /// duration is left at the component's default, which the tests' numbers take to be one
        /// second. A zero delay leaves the delay switch off.
        /// </summary>
        public MoveInAndOutPanel InAndOut(float delay = 0f)
        {
            var mover = Panel.SceneObject.AddComponent<MoveInAndOutPanel>();
            mover.rootTransform = Panel;
            mover.insidePoint = Inside;
            mover.outsidePoint = Outside;
            mover.moveInEaseType = Ease.Linear;
            mover.moveOutEaseType = Ease.Linear;
            if (delay > 0f)
            {
                mover.shouldRandomMoveInDelay = true;
                mover.moveInDelayRange = new RangeFloat(delay, 3f);
            }
            return mover;
        }
    }

    [Fact]
    public void A_move_in_stands_outside_at_once_waits_its_delay_then_glides_in_and_a_move_out_from_midway_drops_the_first_callback()
    {
        using var world = new ScreenWorld();
        var rig = new Rig();
        var mover = rig.InAndOut(delay: 0.5f);
        var calls = new List<string>();

        mover.MoveIn(() => calls.Add("in"));
        Assert.True(mover.IsMoving);
        Assert.Equal(new Vector2(0, -800), rig.PanelAt);

        var timeline = world.Timeline(() => rig.PanelAt.Y, 0.4f, 1.0f, 1.54f);
        // Still outside during the 0.5 s wait; half way after 0.5 s of the 1 s linear move; in at 1.5 s.
        Assert.Equal(-800f, timeline[0].Value);
        // −800 + 1000 × 0.5 = −300; the tolerance of half a unit absorbs the rounding of time to
        // whole frames.
        Assert.Equal(-300f, timeline[1].Value, 0.5f);
        Assert.Equal(200f, timeline[2].Value, 0.5f);
        Assert.Equal(["in"], calls);
        Assert.False(mover.IsMoving);

        mover.MoveIn(() => calls.Add("in again"));
        world.Run(0.5f);
        // Replaces the move in before it has arrived, so "in again" must never be added. The 1.1 s
        // that follow are enough for the whole move out.
        mover.MoveOut(() => calls.Add("out"));
        world.Run(1.1f);

        Assert.Equal(["in", "out"], calls);
        // The move out lands on the outside marker itself, although the panel is anchored away from the parent's pivot.
        Assert.Equal(new Vector2(0, -800), rig.PanelAt);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void A_move_in_without_the_delay_switch_does_not_wait_and_disabling_the_panel_ends_the_move_without_its_callback()
    {
        using var world = new ScreenWorld();
        var rig = new Rig();
        var mover = rig.InAndOut();
        // A two-second range with the switch off: if it were obeyed, the panel would still be at
        // −800 after half a second instead of −300.
        mover.moveInDelayRange = new RangeFloat(2f, 2f);
        var called = false;

        mover.MoveIn(() => called = true);
        world.Run(0.5f);
        Assert.Equal(-300f, rig.PanelAt.Y, 0.5f);

        rig.Panel.SceneObject.SetActive(false);
        Assert.False(mover.IsMoving);
        // Enabling again and running 1 s, longer than the 0.5 s that were left, tells an ended
        // move from a paused one, which would now finish and call back.
        rig.Panel.SceneObject.SetActive(true);
        world.Run(1f);
        Assert.False(called);
    }

    [Fact]
    public void Steps_jump_to_their_own_start_and_an_index_outside_the_steps_does_nothing()
    {
        using var world = new ScreenWorld();
        var rig = new Rig();
        var steps = rig.Panel.SceneObject.AddComponent<MoveAnyStepsPanel>();
        steps.rootTransform = rig.Panel;
        steps.originPoint = rig.Outside;
        // Steps are numbered from 1 in MoveIn, so with two of them 0 and 3 are the nearest indexes
        // out of range. Their callbacks are dropped as well, as the final list holding only 2
        // shows.
        steps.steps = [new(rig.Inside, 1f, Ease.Linear), new(rig.Outside, 1f, Ease.Linear)];
        var calls = new List<int>();

        steps.MoveIn(0, () => calls.Add(0));
        steps.MoveIn(3, () => calls.Add(3));
        Assert.False(steps.IsMoving);
        // Where the template put it: (100, 100) from the bottom-left anchor of the 1000-unit parent.
        Assert.Equal(new Vector2(-400, -400), rig.PanelAt);

        // Step 2 starts at the end of step 1 although step 1 never ran.
        steps.MoveIn(2, () => calls.Add(2));
        Assert.Equal(new Vector2(0, 200), rig.PanelAt);
        world.Run(1.05f);
        Assert.Equal(new Vector2(0, -800), rig.PanelAt);
        Assert.Equal([2], calls);

        // Step 2 ended on the origin point, so the panel is moved off it first; otherwise the
        // reset would pass without doing anything.
        rig.Panel.AnchoredPosition = new Vector2(5, 5);
        steps.ResetToStartPoint();
        Assert.Equal(new Vector2(0, -800), rig.PanelAt);
    }

    /// <summary>
    /// The weights are 0.299 for red and 0.587 for green, and white stays 1, which leaves 0.114 for
    /// blue. Alpha is carried over unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 0.299f)]
    [InlineData(0f, 1f, 0f, 1f, 0.587f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    public void Gray_labels_take_the_luminance_of_their_wake_time_colour_and_get_it_back(float r, float g, float b, float a, float gray)
    {
        using var world = new ScreenWorld();
        var o = new SceneObject("Gray");
        // The handler remembers label colours when it wakes, so the object stays inactive until
        // the label is coloured and listed.
        o.SetActive(false);
        var label = new SceneObject("Label").AddComponent<Label>();
        label.color = new Color(r, g, b, a);
        var handler = o.AddComponent<UIGrayHandler>();
        handler.textLabels = [label];
        o.SetActive(true);

        handler.SetGray(true);
        // A colour written while gray shows that a repeated SetGray(true) changes nothing.
        label.color = Color.Blue;
        handler.SetGray(true);
        Assert.Equal(Color.Blue, label.color);

        handler.SetGray(false);
        handler.SetGray(true);
        Assert.Equal(new Color(gray, gray, gray, a), label.color);
        // Switching back restores the colour remembered at waking, not the one the label holds
        // now, so this blue is lost.
        label.color = Color.Blue;
        handler.SetGray(false);
        Assert.Equal(new Color(r, g, b, a), label.color);
        Assert.False(handler.IsGray);
    }

    [Fact]
    public void The_gray_material_loads_through_the_facade_and_grays_the_handler_s_images()
    {
        using var world = new ScreenWorld();
        // Started inside the game's synchronisation context, so the load needs frames to finish.
        // RunUntil supplies them for up to 2 s, and the assertion then tells success from failure
        // or a timeout.
        var load = world.Ui.InGame(Game.Utility.UIUtility.LoadGrayMaterialAsync);
        world.Ui.Host.RunUntil(() => load.IsCompleted, 2f);
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.InnerException?.Message);

        var image = new SceneObject("Image").AddComponent<Image>();
        var handler = new SceneObject("Gray").AddComponent<UIGrayHandler>();
        // The null entry checks that an empty slot in the list is passed over in both directions.
        handler.images = [image, null];
        handler.SetGray(true);
        Assert.True(image.IsGray);
        handler.SetGray(false);
        Assert.False(image.IsGray);
    }
}
