/*
 * Exercises a FrameworkEntity and its EntityLogic by calling the lifecycle methods directly: init,
 * recycle, show, hide, attach and detach. The host field is initialised before each test body,
 * since xUnit makes a new instance of the class per test, and Dispose ends that host afterwards.
 * Make builds the entity under a group object, and the tests then read the outcome from
 * CountingLogic's counters, the logic's flags and the transforms.
 */
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class FrameworkEntityTests : IDisposable
{
    private readonly HeadlessHost host = EmptyHost.Boot();

    public void Dispose() => host.Dispose();

    private sealed class CountingLogic : EntityLogic
    {
        public int Inits;
        public int Recycles;

        protected internal override void OnInit(object? userData)
        {
            base.OnInit(userData);
            Inits++;
        }

        protected internal override void OnRecycle() => Recycles++;
    }

    /// <summary>
    /// Returns the group too, because the entity's first parent is what OriginalTransform and a
    /// later detach are compared with.
    /// </summary>
    private static (FrameworkEntity Entity, SceneObject Group) Make(string name)
    {
        var group = new SceneObject("Group " + name);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(group.Transform);
        return (obj.AddComponent<FrameworkEntity>(), group);
    }

    [Fact]
    public void A_new_instance_gets_its_logic_and_init_once_and_a_pooled_one_skips_init()
    {
        var (entity, group) = Make("Car");

        entity.Init(1, "Entity/Car", typeof(CountingLogic), isNewInstance: true, null);
        var logic = (CountingLogic)entity.Logic!;
        entity.Recycle();
        // With isNewInstance false the first logic must not be initialised again, so its counters
        // stay at one init and one recycle while the id moves from 1 to 2.
        entity.Init(2, "Entity/Car", typeof(CountingLogic), isNewInstance: false, null);

        Assert.Equal((1, 1), (logic.Inits, logic.Recycles));
        Assert.Same(entity, logic.Entity);
        Assert.Same(group.Transform, logic.OriginalTransform);
        Assert.Equal(2, entity.Id);
        Assert.Throws<FrameworkException>(() => entity.Init(3, "x", typeof(string), true, null));
    }

    [Fact]
    public void Show_makes_the_entity_available_and_visible_and_hide_deactivates_it()
    {
        var (entity, _) = Make("Car");
        entity.Init(1, "Entity/Car", typeof(CountingLogic), true, null);
        var logic = entity.Logic!;
        // Switched off first, so the assertion after Show proves that Show activates the object.
        logic.SceneObject.SetActive(false);

        entity.Show(null);
        Assert.True(logic.Available && logic.Visible && logic.SceneObject.ActiveSelf);

        entity.Hide(isShutdown: false, null);
        Assert.False(logic.Available || logic.Visible || logic.SceneObject.ActiveSelf);

        // Hide has cleared Available, so asking for visibility now must leave the object inactive.
        logic.Visible = true;
        Assert.False(logic.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_attached_child_moves_under_the_parent_and_detaching_puts_it_back()
    {
        var (parent, _) = Make("Parent");
        var (child, childGroup) = Make("Child");
        parent.Init(1, "Entity/Parent", typeof(CountingLogic), true, null);
        child.Init(2, "Entity/Child", typeof(CountingLogic), true, null);

        parent.AttachChild(child, null, null);
        Assert.Same(parent.Transform, child.Transform.Parent);

        parent.DetachChild(child, null);
        Assert.Same(childGroup.Transform, child.Transform.Parent);
    }
}
