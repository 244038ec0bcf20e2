namespace Game.Entity;

/// <summary>An entity component whose owner must implement <typeparamref name="T"/>. Nothing derives from it.</summary>
public abstract class SpecificInterfaceComponentBase<T> : EntityComponentBase where T : class
{
    private T? specificOwner;

    public override GameEntityLogic? OwnerEntity
    {
        get => specificOwner as GameEntityLogic;
        set
        {
            specificOwner = value as T;
            if (value is not null && specificOwner is null)
                throw WrongOwnerType(value, typeof(T));
        }
    }

    /// <summary>The owner as a <typeparamref name="T"/>, or null while the component is not attached.</summary>
    public T? OwnerEntityType => specificOwner;

    /// <summary>The owner as a <typeparamref name="T"/>, for code that runs only while the component is attached.</summary>
    protected T Owner => specificOwner ?? throw new InvalidOperationException($"组件 {GetType().FullName} 没有附加到实体");
}
