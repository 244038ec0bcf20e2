using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's entity object: the behaviour on an entity's root object that carries its id and asset
/// name and drives its <see cref="EntityLogic"/>. The entity component calls these operations; they only
/// forward to the logic's hooks, so an entity can also be driven by hand (tests do).
/// </summary>
public class FrameworkEntity : Behaviour
{
    /// <summary>The show id; 0 while the entity is not shown.</summary>
    public int Id { get; protected set; }

    /// <summary>The asset the entity was made from.</summary>
    public string EntityAssetName { get; protected set; } = "";

    /// <summary>The entity's logic, found or added at the first init.</summary>
    public EntityLogic? Logic { get; protected set; }

    /// <summary>The entity group the entity component made this instance in; null for an entity driven by hand.</summary>
    public EntityGroup? EntityGroup { get; protected set; }

    /// <summary>
    /// The entity component readies the entity for a show; <paramref name="userData"/> is the show's
    /// <see cref="EntityShowInfo"/>, whose logic type this base version requires.
    /// </summary>
    public virtual void OnInit(int entityId, string entityAssetName, EntityGroup entityGroup, bool isNewInstance, object? userData)
    {
        if (userData is not EntityShowInfo info)
            throw new FrameworkException($"Entity '{entityAssetName}' was shown without its show info.");
        EntityGroup = entityGroup;
        Init(entityId, entityAssetName, info.EntityLogicType ?? throw new FrameworkException($"Entity '{entityAssetName}' was shown without a logic type."), isNewInstance, info.UserData);
    }

    /// <summary>The entity component shows the entity; <paramref name="userData"/> is the show's <see cref="EntityShowInfo"/>.</summary>
    public virtual void OnShow(object? userData) => Show(userData is EntityShowInfo info ? info.UserData : userData);

    /// <summary>The entity component hides the entity (at its shutdown when <paramref name="isShutdown"/>).</summary>
    public virtual void OnHide(bool isShutdown, object? userData) => Hide(isShutdown, userData);

    /// <summary>The entity component hands the hidden instance back to its pool.</summary>
    public virtual void OnRecycle() => Recycle();

    /// <summary>The entity component's frame pass of a shown entity.</summary>
    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) => UpdateLogic(elapseSeconds, realElapseSeconds);

    /// <summary>Runs <paramref name="logic"/>'s init hook, for entity objects that bind their logic themselves.</summary>
    protected static void InitLogic(EntityLogic logic, object? userData) => logic.OnInit(userData);

    /// <summary>Runs <paramref name="logic"/>'s recycle hook, for entity objects that bind their logic themselves.</summary>
    protected static void RecycleLogic(EntityLogic logic) => logic.OnRecycle();

    /// <summary>
    /// Readies the entity for a show. A new instance finds (or adds) its logic of <paramref name="entityLogicType"/>
    /// and runs the logic's init; a pooled instance keeps its logic and skips init.
    /// </summary>
    public void Init(int entityId, string entityAssetName, Type entityLogicType, bool isNewInstance, object? userData)
    {
        ArgumentNullException.ThrowIfNull(entityLogicType);
        if (!typeof(EntityLogic).IsAssignableFrom(entityLogicType))
            throw new FrameworkException($"Entity logic type '{entityLogicType.FullName}' is invalid.");
        Id = entityId;
        EntityAssetName = entityAssetName;
        if (isNewInstance)
        {
            Logic = (EntityLogic?)SceneObject.GetComponent(entityLogicType) ?? (EntityLogic)SceneObject.AddComponent(entityLogicType);
            Logic.OnInit(userData);
        }
        else if (Logic is null || !entityLogicType.IsInstanceOfType(Logic))
        {
            throw new FrameworkException($"Entity '{entityAssetName}' was made with another logic than '{entityLogicType.FullName}'.");
        }
    }

    public void Show(object? userData) => RequireLogic().OnShow(userData);

    public void Hide(bool isShutdown, object? userData) => RequireLogic().OnHide(isShutdown, userData);

    /// <summary>The pooled instance is reused or released: the logic recycles and the show id is cleared.</summary>
    public void Recycle()
    {
        RequireLogic().OnRecycle();
        Id = 0;
    }

    /// <summary>The frame pass of a shown entity.</summary>
    public void UpdateLogic(float elapseSeconds, float realElapseSeconds) => RequireLogic().OnUpdate(elapseSeconds, realElapseSeconds);

    /// <summary>Attaches <paramref name="child"/> under <paramref name="parentTransform"/> (this entity's root when null).</summary>
    public void AttachChild(FrameworkEntity child, Transform? parentTransform, object? userData)
    {
        var parentLogic = RequireLogic();
        var childLogic = child.RequireLogic();
        var target = parentTransform ?? parentLogic.CachedTransform;
        parentLogic.OnAttached(childLogic, target, userData);
        childLogic.OnAttachTo(parentLogic, target, userData);
    }

    public void DetachChild(FrameworkEntity child, object? userData)
    {
        var parentLogic = RequireLogic();
        var childLogic = child.RequireLogic();
        parentLogic.OnDetached(childLogic, userData);
        childLogic.OnDetachFrom(parentLogic, userData);
    }

    private EntityLogic RequireLogic()
        => Logic ?? throw new FrameworkException($"Entity '{Name}' has no logic: init it first.");
}
