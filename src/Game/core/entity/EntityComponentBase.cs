using Platform.Engine;
using Platform.Framework;

namespace Game.Entity;

/// <summary>
/// Base of every entity component: a plain object that game code constructs and adds to a
/// <see cref="GameEntityLogic"/>, which runs it in priority order. Each concrete class has a class id
/// (<c>public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();</c>, answered by <see cref="ID"/>);
/// a subclass that declares none shares its base's, and an entity holds at most one component per id.
/// A component is attached once; after removal it is discarded, never added again.
/// </summary>
public abstract class EntityComponentBase
{
    private GameEntityLogic? ownerEntity;

    /// <summary>Set for a component taken from the reference pool; nothing reads it.</summary>
    public bool IsCreatedFromReferencePool { get; set; }

    /// <summary>The class id of the component class.</summary>
    public abstract int ID { get; }

    /// <summary>Running order key; see <see cref="EntityComponentPriority"/>.</summary>
    public virtual int Priority => EntityComponentPriority.Common;

    /// <summary>Whether the component takes part in the late pass.</summary>
    public virtual bool NeedLateUpdate => false;

    /// <summary>Whether the component takes part in the fixed-step pass.</summary>
    public virtual bool NeedFixedUpdate => false;

    /// <summary>The entity the component is attached to, or null.</summary>
    public virtual GameEntityLogic? OwnerEntity
    {
        get => ownerEntity;
        set => ownerEntity = value;
    }

    /// <summary>True between attach and detach.</summary>
    public bool Available { get; protected set; }

    /// <summary>The component was attached. Overrides call the base, which makes it available.</summary>
    public virtual void OnComponentAttach()
    {
        Available = true;
    }

    /// <summary>The component was removed; its owner is still set during the call. Overrides call the base.</summary>
    public virtual void OnComponentDetach()
    {
        Available = false;
    }

    public virtual void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public virtual void OnEntityLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public virtual void OnEntityFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>The owner's cached transform.</summary>
    public Transform OwnerTransform => Owner.CachedTransform;

    public void AddEntityComponent(EntityComponentBase component) => Owner.AddComponent(component);

    public void RemoveEntityComponent(int componentID) => Owner.RemoveComponent(componentID);

    public void RemoveEntityComponent(EntityComponentBase component) => Owner.RemoveComponent(component);

    /// <summary>Removes this component from its owner when it is attached; otherwise nothing.</summary>
    public void RemoveSelf()
    {
        if (Available && OwnerEntity is { } owner)
            owner.RemoveComponent(ID);
    }

    /// <summary>Whether the owner holds an available component with <paramref name="componentID"/>.</summary>
    public bool IsEntityContainComponent(int componentID) => OwnerEntity?.ContainComponent(componentID) ?? false;

    /// <summary>The owner's component with <paramref name="componentID"/> as a <typeparamref name="K"/>, or null.</summary>
    public K? GetEntityComponent<K>(int componentID) where K : class => OwnerEntity?.GetComponent(componentID) as K;

    public void SubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => Owner.SubscribeEntityInnerEvent(eventId, handler);

    public void UnSubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => Owner.UnSubscribeEntityInnerEvent(eventId, handler);

    /// <summary>Delivers <paramref name="e"/> at once on the owner's inner event pool.</summary>
    public void FireInnerEvent(object sender, GameEventArgs e) => Owner.FireComponentInnerEvent(sender, e);

    public void SetEntityLogic(GameEntityLogic? e) => OwnerEntity = e;

    /// <summary>The error of a typed component attached to an entity logic that is not a <paramref name="required"/>.</summary>
    protected Exception WrongOwnerType(GameEntityLogic value, Type required)
        => new InvalidOperationException("组件 " + GetType().FullName + " 附加到的实体" + value.Name + ",类型" + value.GetType().FullName
            + (required.IsInterface ? ",无法转换到接口 " : ",无法转换到类型 ") + required.FullName + " 上");

    private GameEntityLogic Owner
        => OwnerEntity ?? throw new InvalidOperationException($"组件 {GetType().FullName} 没有附加到实体");
}
