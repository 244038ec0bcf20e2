using Game.Entity;
using Platform.Engine;

namespace Game.GameCamera;

/// <summary>Turns the rendering camera to look at a target every frame. Nothing in the game creates it.</summary>
public sealed class CameraLookAtCar : SpecificEntityComponentBase<CameraEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Transform? target;

    static CameraLookAtCar()
    {
    }

    public CameraLookAtCar(Transform? target)
    {
        this.target = target;
    }

    public override int ID => UniqueId;

    public override void OnEntityUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnEntityUpdate(elapseSeconds, realElapseSeconds);
        if (target.Exists())
            Owner.Camera.Transform.LookAt(target.Position);
    }
}
