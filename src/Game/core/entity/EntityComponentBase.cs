using Game.Entity.EventDispatcher;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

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
    public Transform OwnerTransform => AttachedEntity.CachedTransform;

    public void AddEntityComponent(EntityComponentBase component) => AttachedEntity.AddComponent(component);

    public void RemoveEntityComponent(int componentID) => AttachedEntity.RemoveComponent(componentID);

    public void RemoveEntityComponent(EntityComponentBase component) => AttachedEntity.RemoveComponent(component);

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

    public void SubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => AttachedEntity.SubscribeEntityInnerEvent(eventId, handler);

    public void UnSubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => AttachedEntity.UnSubscribeEntityInnerEvent(eventId, handler);

    /// <summary>Delivers <paramref name="e"/> at once on the owner's inner event pool.</summary>
    public void FireInnerEvent(object sender, GameEventArgs e) => AttachedEntity.FireComponentInnerEvent(sender, e);

    public void SetEntityLogic(GameEntityLogic? e) => OwnerEntity = e;

    // Physics callbacks reach behaviours only, so each registration goes through a dispatcher of its kind on
    // the body's object. A null or destroyed body registers nothing; unregistering never adds a dispatcher.

    public void RegisterOnCollisionEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => Register<OnCollisionEnterEventDispatcher, Collision>(rigidbody, callback);

    public void UnRegisterOnCollisionEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => UnRegister<OnCollisionEnterEventDispatcher, Collision>(rigidbody, callback);

    public void RegisterOnCollisionExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => Register<OnCollisionExitEventDispatcher, Collision>(rigidbody, callback);

    public void UnRegisterOnCollisionExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => UnRegister<OnCollisionExitEventDispatcher, Collision>(rigidbody, callback);

    public void RegisterOnCollisionStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => Register<OnCollisionStayEventDispatcher, Collision>(rigidbody, callback);

    public void UnRegisterOnCollisionStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) => UnRegister<OnCollisionStayEventDispatcher, Collision>(rigidbody, callback);

    public void RegisterOnTriggerEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => Register<OnTriggerEnterEventDispatcher, Collider>(rigidbody, callback);

    public void UnRegisterOnTriggerEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => UnRegister<OnTriggerEnterEventDispatcher, Collider>(rigidbody, callback);

    public void RegisterOnTriggerExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => Register<OnTriggerExitEventDispatcher, Collider>(rigidbody, callback);

    public void UnRegisterOnTriggerExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => UnRegister<OnTriggerExitEventDispatcher, Collider>(rigidbody, callback);

    public void RegisterOnTriggerStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => Register<OnTriggerStayEventDispatcher, Collider>(rigidbody, callback);

    public void UnRegisterOnTriggerStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) => UnRegister<OnTriggerStayEventDispatcher, Collider>(rigidbody, callback);

    private static void Register<TDispatcher, TContact>(Rigidbody? rigidbody, Action<Rigidbody, TContact> callback)
        where TDispatcher : EngineCallbackEventDispatcher<TContact>, new()
    {
        if (!rigidbody.Exists())
            return;
        var dispatcher = FindDispatcher<TDispatcher>(rigidbody.SceneObject) ?? rigidbody.SceneObject.AddComponent<TDispatcher>();
        dispatcher.RegisterListener(callback);
    }

    private static void UnRegister<TDispatcher, TContact>(Rigidbody? rigidbody, Action<Rigidbody, TContact> callback)
        where TDispatcher : EngineCallbackEventDispatcher<TContact>
    {
        if (!rigidbody.Exists())
            return;
        FindDispatcher<TDispatcher>(rigidbody.SceneObject)?.UnRegisterListener(callback);
    }

    /// <summary>The live dispatcher of a kind on <paramref name="target"/>; one already on its way out does not count.</summary>
    private static TDispatcher? FindDispatcher<TDispatcher>(SceneObject target) where TDispatcher : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is TDispatcher dispatcher && components[i] is { IsDestroyed: false, IsDestroyPending: false })
                return dispatcher;
        return null;
    }

    /// <summary>The error of a typed component attached to an entity logic that is not a <paramref name="required"/>.</summary>
    protected Exception WrongOwnerType(GameEntityLogic value, Type required)
        => new InvalidOperationException("组件 " + GetType().FullName + " 附加到的实体" + value.Name + ",类型" + value.GetType().FullName
            + (required.IsInterface ? ",无法转换到接口 " : ",无法转换到类型 ") + required.FullName + " 上");

    private GameEntityLogic AttachedEntity
        => OwnerEntity ?? throw new InvalidOperationException($"组件 {GetType().FullName} 没有附加到实体");
}
