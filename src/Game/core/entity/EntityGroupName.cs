namespace Game.Entity;

/// <summary>The names of the entity groups that start-up adds.</summary>
public static class EntityGroupName
{
    public const string Car = "Car";
    public const string Camera = "Camera";
    public const string EndFlag = "EndFlag";
}
