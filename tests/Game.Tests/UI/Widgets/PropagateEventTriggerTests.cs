/*
 * Checks how a PropagateEventTrigger decides between running its own entries and handing an event
 * to an ancestor. Build stacks a recording handler, a plain row and a chip at the canvas centre,
 * and adds a listener to the chip for each requested kind. Two tests send real taps through the
 * router, so hit testing is involved; the theory calls the trigger's methods directly. Outcomes
 * are read from two lists: the chip's entry calls and the kinds the handler received.
 */
using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.Tests.UI.Widgets;

/// <summary>
/// A child with a passing trigger inside a parent that handles pointer down, up, click and enter: the
/// child keeps the kinds it has entries for and hands the others up to the parent.
/// </summary>
public class PropagateEventTriggerTests
{
    /// <summary>A parent handler that writes down each kind it receives.</summary>
    public sealed class RecordingHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, ISubmitHandler
    {
        public readonly List<string> Received = new();

        public void OnPointerDown(PointerEventData eventData) => Received.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Received.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Received.Add("click");
        public void OnPointerEnter(PointerEventData eventData) => Received.Add("enter");
        public void OnSubmit(BaseEventData eventData) => Received.Add("submit");
    }

    /// <summary>
    /// Parent is the plain row; the recording handler sits one level higher, in Grandparent. The
    /// lists are shared by reference, so a copy made with a with expression still sees later calls.
    /// </summary>
    private sealed record Setup(WidgetWorld World, RecordingHandler Grandparent, SceneObject Parent, PropagateEventTrigger Trigger, List<string> EntryCalls);

    /// <summary>
    /// The chip is 200 square and centred on the canvas, so the default tap at (540, 960) lands on
    /// it. With no entries the loop adds no listener and Trigger can be null despite the
    /// null-forgiving operator; the theory handles that case.
    /// </summary>
    private static Setup Build(WidgetWorld world, params EventTriggerType[] entries)
    {
        var grandparent = WidgetWorld.Rect(world.Canvas.SceneObject, "Panel", new Vector2(800, 800));
        grandparent.SceneObject.AddComponent<Image>();
        var handler = grandparent.SceneObject.AddComponent<RecordingHandler>();
        // A plain object between them: the event passes over objects that do not handle it.
        var parent = WidgetWorld.Rect(grandparent.SceneObject, "Row", new Vector2(600, 300));
        var child = WidgetWorld.Rect(parent.SceneObject, "Chip", new Vector2(200, 200));
        child.SceneObject.AddComponent<Image>();
        var calls = new List<string>();
        foreach (var kind in entries)
            UIUtility.AddPropagateEventListener(child.SceneObject, kind, _ => calls.Add(kind.ToString()));
        return new Setup(world, handler, parent.SceneObject, child.SceneObject.GetComponent<PropagateEventTrigger>()!, calls);
    }

    [Fact]
    public void A_tap_runs_the_click_entry_only_and_the_press_and_release_go_up_to_the_nearest_handler()
    {
        using var world = new WidgetWorld();
        var s = Build(world, EventTriggerType.PointerClick);

        world.Tap();

        Assert.Equal(["PointerClick"], s.EntryCalls);
        Assert.Equal(["down", "up"], s.Grandparent.Received);
    }

    [Fact]
    public void With_propagation_stopped_the_press_and_release_go_nowhere()
    {
        using var world = new WidgetWorld();
        var s = Build(world, EventTriggerType.PointerClick);
        // Set before the tap. The click entry must still run, which shows that the flag cuts only
        // the hand-over to ancestors.
        s.Trigger.isStopAllEventPropagate = true;

        world.Tap();

        Assert.Equal(["PointerClick"], s.EntryCalls);
        Assert.Empty(s.Grandparent.Received);
    }

    public static TheoryData<EventTriggerType[], string, string[], string[]> Kinds => new()
    {
        // entries on the child, event sent, entry calls, parent receives
        { [EventTriggerType.PointerEnter], "enter", ["PointerEnter"], [] },
        { [EventTriggerType.PointerClick], "enter", [], ["enter"] },
        { [], "submit", [], ["submit"] },
        { [EventTriggerType.Submit, EventTriggerType.Submit], "submit", ["Submit", "Submit"], [] },
        // A kind no object above handles ends quietly.
        { [], "drag", [], [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_stays_when_the_trigger_has_an_entry_for_it_and_goes_up_otherwise(EventTriggerType[] entries, string sent, string[] entryCalls, string[] parentReceives)
    {
        using var world = new WidgetWorld();
        var s = Build(world, entries);
        // The cases without entries still need a trigger to call, so one is put on the row's first
        // child, the chip.
        if (s.Trigger is null)
            s = s with { Trigger = s.Parent.Transform.GetChild(0).SceneObject.AddComponent<PropagateEventTrigger>() };
        // The positions stay zero because the methods are called directly and no hit test reads
        // them.
        var data = new PointerEventData(0, Vector2.Zero, Vector2.Zero);
        switch (sent)
        {
            case "enter": s.Trigger.OnPointerEnter(data); break;
            case "submit": s.Trigger.OnSubmit(data); break;
            case "drag": s.Trigger.OnDrag(data); break;
        }

        Assert.Equal(entryCalls, s.EntryCalls);
        Assert.Equal(parentReceives, s.Grandparent.Received);
    }
}
