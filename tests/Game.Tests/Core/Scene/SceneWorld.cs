using Game.GameSystem;
using Game.Tests.Support;

namespace Game.Tests.Core.Scene;

/// <summary>A <see cref="FrameworkWorld"/> with the level scenes "TestLevel" (two root objects) and "OtherLevel", and a <see cref="SceneSystem"/> unless asked otherwise.</summary>
public sealed class SceneWorld : FrameworkWorld
{
    public SceneWorld(bool withSceneSystem = true)
    {
        WriteAsset("Scene/TestLevel.scene.json", """{ "objects": [ { "name": "Spawn" }, { "name": "Ramp" } ] }""");
        WriteAsset("Scene/OtherLevel.scene.json", """{ "objects": [ { "name": "Other" } ] }""");
        if (withSceneSystem)
            System = new SceneSystem();
    }

    public SceneSystem? System { get; }
}
