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

    /// <summary>The owner as a <typeparamref name="T"/>.</summary>
    public T? OwnerEntityType => specificOwner;
}
