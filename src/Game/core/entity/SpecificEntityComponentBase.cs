namespace Game.Entity;

/// <summary>An entity component whose owner must be a <typeparamref name="T"/>; attaching it to another entity logic fails.</summary>
public abstract class SpecificEntityComponentBase<T> : EntityComponentBase where T : GameEntityLogic
{
    private T? specificOwner;

    public override GameEntityLogic? OwnerEntity
    {
        get => specificOwner;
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
