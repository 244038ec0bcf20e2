using Game.Entity;
using Game.GameSystem;
using Game.Tests.Support;

namespace Game.Tests.Core.Entity;

/// <summary>
/// A <see cref="FrameworkWorld"/> with the template "Car/Truck001" (a <see cref="ProbeCar"/> logic on its
/// root), a logic-less template "Camera/Bare", and an <see cref="EntitySystem"/> unless asked otherwise.
/// </summary>
public sealed class ShowWorld : FrameworkWorld
{
    public ShowWorld(bool withEntitySystem = true)
    {
        ProbeCar.Calls.Clear();
        WriteAsset("Entity/Car/Truck001.template.json",
            """{ "objects": [ { "name": "Truck001", "components": [ { "type": "Game.Tests.Core.Entity.ProbeCar" } ] } ] }""");
        WriteAsset("Entity/Camera/Bare.template.json", """{ "objects": [ { "name": "Bare" } ] }""");
        if (withEntitySystem)
            System = new EntitySystem();
    }

    public EntitySystem? System { get; }
}

/// <summary>A car logic that records its init, show, hide and recycle.</summary>
public sealed class ProbeCar : GameEntityLogic
{
    public static readonly List<string> Calls = new();

    public object? InitUserData { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        InitUserData = userData;
        Calls.Add("init");
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Calls.Add("show");
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Calls.Add("hide");
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        Calls.Add("recycle");
    }
}
