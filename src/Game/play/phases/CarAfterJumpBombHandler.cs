using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.Car;

/// <summary>After the launch, a skip blows the car up: its body freezes, its meshes vanish and the explosion plays. Hiding the car undoes it.</summary>
public sealed class CarAfterJumpBombHandler : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarAfterJumpBombHandler()
    {
    }

    private readonly EventHandler<GameEventArgs> onSkipLevel;
    private readonly List<MeshRenderer> rendererScratch = new();

    public CarAfterJumpBombHandler()
    {
        onSkipLevel = OnSkipLevel;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.EventComponent.TryUnSubscribe(OnSkipLevelEventArgs.UniqueId, onSkipLevel);
    }

    private void OnSkipLevel(object? sender, GameEventArgs e)
    {
        if (!Available || e is not OnSkipLevelEventArgs)
            return;
        var car = Owner;
        car.Rigidbody.IsKinematic = true;
        DisableRenderers(car.SceneObject);
        car.BombFx.Play(withChildren: true);
        RemoveSelf();
    }

    /// <summary>Turns off every mesh renderer of the object and of its descendants that are themselves active.</summary>
    private void DisableRenderers(SceneObject obj)
    {
        if (!obj.ActiveSelf)
            return;
        rendererScratch.Clear();
        obj.GetComponents(rendererScratch);
        foreach (var renderer in rendererScratch)
            renderer.Enabled = false;
        foreach (var child in obj.Transform.Children)
            DisableRenderers(child.SceneObject);
    }
}
