/*
 * Checks how scene elements register with SceneElementSystem, receive broadcasts by interface, and
 * leave again when destroyed. The small element classes at the end write each call they get into
 * the static SceneProbe.Calls, which tests clear before the part they measure. ElementWorld sets
 * up the world, the update caller and the system, and Element puts a component on a fresh scene
 * object. The UniqueSceneElement tests follow the static Current through creation, duplicates and
 * destruction.
 */
using Game.GameSystem;
using Game.Scene;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;

namespace Game.Tests.Core.Scene;

public class SceneElementTests
{
    [Fact]
    public void An_element_with_two_interfaces_is_called_once_per_broadcast_of_each()
    {
        using var world = ElementWorld();
        var both = Element<ResetAndUpdate>("Both");
        var resetOnly = Element<ResetOnly>("ResetOnly");
        SceneProbe.Calls.Clear();

        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e => e.OnSceneReset());
        Assert.Equal(["reset Both", "reset ResetOnly"], SceneProbe.Calls);

        SceneProbe.Calls.Clear();
        world.RunFrames(3);
        Assert.Equal(3, SceneProbe.Calls.Count(c => c == "update Both"));
        Assert.Equal(3, SceneProbe.Calls.Count(c => c == "late Both"));
        // Four frames of 1/60 s since boot make three fixed steps of 0.02 s.
        Assert.Equal(3, SceneProbe.Calls.Count(c => c == "fixed Both"));
        // ResetOnly implements no update interface, so nothing from it may turn up among the frame
        // calls.
        Assert.All(SceneProbe.Calls, c => Assert.EndsWith("Both", c));

        // The list starts with an entry on purpose: the method must replace the old content. If it
        // only appended, the result would hold three entries instead of both followed by
        // resetOnly, which is creation order.
        var results = new List<ISceneElementOnSceneReset> { resetOnly };
        SceneElementSystem.FilterElementByInterfaceNonAlloc(results);
        Assert.Equal(new ISceneElementOnSceneReset[] { both, resetOnly }, results);
    }

    [Fact]
    public void A_destroyed_element_is_skipped_at_once_and_destroying_during_a_broadcast_is_safe()
    {
        using var world = ElementWorld();
        var first = Element<ResetOnly>("First");
        var second = Element<ResetOnly>("Second");
        var third = Element<ResetOnly>("Third");
        // First is destroyed before the broadcast and must be skipped without waiting for a frame.
        EngineObject.DestroyImmediate(first.SceneObject);
        SceneProbe.Calls.Clear();

        SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e =>
        {
            ((ResetOnly)e).OnSceneReset();
            // Third is destroyed while Second is being visited, so it is still ahead in the same
            // broadcast. It must be passed over, leaving "reset Second" as the only call.
            if (e == second)
                EngineObject.DestroyImmediate(third.SceneObject);
        });

        Assert.Equal(["reset Second"], SceneProbe.Calls);
        Assert.True(first.IsDestroyed);
        world.RunFrames(1);
        var results = new List<ISceneElementOnSceneReset>();
        SceneElementSystem.FilterElementByInterfaceNonAlloc(results);
        Assert.Equal(new ISceneElementOnSceneReset[] { second }, results);
    }

    [Fact]
    public void An_element_that_wakes_without_the_system_raises_the_message_naming_it()
    {
        // This world is built without ElementWorld, so no SceneElementSystem exists when the
        // element wakes.
        using var world = new CoreWorld();

        Element<ResetOnly>("Lonely");

        Assert.Contains(world.Errors(), e => e.Contains("SceneElement Lonely 需要系统 SceneElementSystem"));
    }

    /// <summary>
    /// Current belongs to the first element. Destroying the rejected second one must not clear it;
    /// destroying the first does, and only then can a third element take the place.
    /// </summary>
    [Fact]
    public void A_second_unique_element_raises_the_uniqueness_error_and_the_first_stays_current()
    {
        using var world = ElementWorld();
        var first = Element<Anchors>("First");
        var second = Element<Anchors>("Second");

        Assert.Contains(world.Errors(), e => e.Contains("SceneElement 是UniqueSceneElement，一个场景中只能存在一个"));
        Assert.Same(first, Anchors.Current);

        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Same(first, Anchors.Current);
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Null(Anchors.Current);

        var third = Element<Anchors>("Third");
        Assert.Same(third, Anchors.Current);
    }

    [Fact]
    public void A_unique_element_declared_with_the_wrong_type_argument_is_refused()
    {
        using var world = ElementWorld();

        Element<WrongAnchors>("Wrong");

        // The message must name both types: the declaring class first, then the type argument it
        // passed.
        Assert.Contains(world.Errors(), e => e.Contains(typeof(WrongAnchors).FullName + "设置的泛型不匹配。 泛型类型： " + typeof(Anchors).FullName));
        Assert.Null(Anchors.Current);
    }

    [Fact]
    public void Elements_destroyed_while_the_application_quits_stay_registered_and_unmarked()
    {
        using var world = ElementWorld();
        var element = Element<ResetOnly>("Late");
        // Quit comes before the destruction, and that order is the point: once quitting, an
        // element is neither marked destroyed nor taken out of the system's list.
        world.Host.Quit();

        EngineObject.DestroyImmediate(element.SceneObject);

        Assert.False(element.IsDestroyed);
        var results = new List<ISceneElementOnSceneReset>();
        SceneElementSystem.FilterElementByInterfaceNonAlloc(results);
        Assert.Equal(new ISceneElementOnSceneReset[] { element }, results);
    }

    /// <summary>
    /// The SceneElementSystem instance is dropped because constructing it is enough to put it to
    /// work. Without the update caller the per-frame broadcasts would have no source. The calling
    /// test owns the world and must dispose it.
    /// </summary>
    private static CoreWorld ElementWorld()
    {
        var world = new CoreWorld(StartSceneBuilder.Framework("SystemEntry"));
        GameStartUtility.AddUpdateCaller();
        new SceneElementSystem();
        return world;
    }

    /// <summary>
    /// The element wakes inside AddComponent, so tests can check errors and Current straight
    /// afterwards without running a frame.
    /// </summary>
    private static T Element<T>(string name) where T : SceneElement, new() => new SceneObject(name).AddComponent<T>();
}

/// <summary>
/// The list is static and outlives a test, so entries from earlier tests remain until a test clears
/// it.
/// </summary>
internal static class SceneProbe
{
    public static readonly List<string> Calls = new();
}

public sealed class ResetOnly : SceneElement, ISceneElementOnSceneReset
{
    public void OnSceneReset() => SceneProbe.Calls.Add("reset " + Name);
}

public sealed class ResetAndUpdate : SceneElement, ISceneElementOnSceneReset, ISceneElementUpdate, ISceneElementFixedUpdate, ISceneElementLateUpdate
{
    public void OnSceneReset() => SceneProbe.Calls.Add("reset " + Name);

    public void OnUpdate(float elapseSeconds, float realElapseSeconds) => SceneProbe.Calls.Add("update " + Name);

    public void OnFixedUpdate(float elapseSeconds, float realElapseSeconds) => SceneProbe.Calls.Add("fixed " + Name);

    public void OnLateUpdate(float elapseSeconds, float realElapseSeconds) => SceneProbe.Calls.Add("late " + Name);
}

public sealed class Anchors : UniqueSceneElement<Anchors>
{
}

/// <summary>
/// Passes Anchors instead of itself as the type argument, which is the mismatch under test.
/// </summary>
public sealed class WrongAnchors : UniqueSceneElement<Anchors>
{
}
