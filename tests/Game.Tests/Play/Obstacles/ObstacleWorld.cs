/*
 * Builds a small physics scene for the obstacle tests and gives them the means to act on it. The
 * constructor writes the scene text as an asset, sets up the update caller and the scene-element
 * system, loads the scene and runs one frame. Tests then fetch components by path with Find,
 * disturb them with DropBall, let time pass with Run and send the reset event with ResetScene. All
 * of these but ResetScene work on the one SceneWorld held in World, which lives until Dispose.
 */
using System.Numerics;
using Game.GameSystem;
using Game.Scene;
using Game.Tests.Core.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Play.Obstacles;

/// <summary>
/// A <see cref="SceneWorld"/> with the scene-element system and the scene "Obstacles": a ground, a stack of
/// two crates that wakes by its trigger with a resettable group over its crates, a barrel that is its own
/// trigger, and a stack and a barrel set to be physical from the start.
/// </summary>
public sealed class ObstacleWorld : IDisposable
{
    /// <summary>
    /// Every "ref" is a path from a root object, so renaming an object means changing its refs and
    /// the paths given to Find. The ground is 1 high and centred at -0.5, which puts its top at y
    /// 0. The barrel, 1 high and centred at 0.52, therefore starts 0.02 above it.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Ground", "transform": { "position": [0, -0.5, 0] },
              "components": [ { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [60, 1, 60] } } ] },
            { "name": "Stack", "layer": 9, "transform": { "position": [0, 0, 0] },
              "components": [
                { "type": "Platform.Physics.BoxCollider", "fields": { "Center": [0, 2, 0], "Size": [3, 4, 3], "IsTrigger": true } },
                { "type": "Game.Obstacle.BreakableItemGroup", "fields": {
                    "breakableObjects": [ { "ref": "Stack/Crate1" }, { "ref": "Stack/Crate2" } ],
                    "breakablePartsColliders": [ { "ref": "Stack/Crate1" }, { "ref": "Stack/Crate2" } ],
                    "breakablePartsRigidbodies": [ { "ref": "Stack/Crate1" }, { "ref": "Stack/Crate2" } ] } }
              ],
              "children": [
                { "name": "Crate1", "layer": 9, "transform": { "position": [0, 0.5, 0] },
                  "components": [ { "type": "Platform.Physics.Rigidbody", "fields": { "Mass": 20 } },
                                  { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [1, 1, 1] } } ] },
                { "name": "Crate2", "layer": 9, "transform": { "position": [0.2, 1.5, 0], "scale": [1, 1.2, 1] },
                  "components": [ { "type": "Platform.Physics.Rigidbody", "fields": { "Mass": 20 } },
                                  { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [1, 1, 1] } } ] }
              ] },
            { "name": "StackReset",
              "components": [ { "type": "Game.Obstacle.ResettableRigidbogyGroup", "fields": {
                "breakablePartsRigidbodies": [ { "ref": "Stack/Crate1" }, { "ref": "Stack/Crate2" } ] } } ] },
            { "name": "Barrel", "layer": 9, "transform": { "position": [8, 0.52, 0] },
              "components": [
                { "type": "Platform.Physics.Rigidbody", "fields": { "Mass": 10 } },
                { "type": "Platform.Physics.BoxCollider", "fields": { "Size": [1, 1, 1] } },
                { "type": "Game.Obstacle.CollideInteractiveItem", "fields": {
                    "itemCollider": { "ref": "Barrel" }, "itemRigidbody": { "ref": "Barrel" } } }
              ] },
            { "name": "LooseStack", "transform": { "position": [-8, 0, 0] },
              "components": [ { "type": "Game.Obstacle.BreakableItemGroup", "fields": {
                "activeByTrigger": false,
                "breakablePartsColliders": [ { "ref": "LooseStack/Crate" } ],
                "breakablePartsRigidbodies": [ { "ref": "LooseStack/Crate" } ] } } ],
              "children": [
                { "name": "Crate", "transform": { "position": [0, 0.5, 0] },
                  "components": [ { "type": "Platform.Physics.Rigidbody" }, { "type": "Platform.Physics.BoxCollider" } ] }
              ] },
            { "name": "LooseBarrel", "transform": { "position": [-14, 0.5, 0] },
              "components": [
                { "type": "Platform.Physics.Rigidbody" }, { "type": "Platform.Physics.BoxCollider" },
                { "type": "Game.Obstacle.CollideInteractiveItem", "fields": {
                    "activeByTrigger": false, "itemCollider": { "ref": "LooseBarrel" }, "itemRigidbody": { "ref": "LooseBarrel" } } }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The order matters: the asset has to exist before the load reads it, and the load is run to
    /// its end before the extra frame, so a test starts with the scene loaded and one frame old.
    /// </summary>
    public ObstacleWorld()
    {
        World = new SceneWorld();
        World.WriteAsset("Scene/Obstacles.scene.json", Scene);
        GameStartUtility.AddUpdateCaller();
        new SceneElementSystem();
        World.RunUntilDone(SceneUtility.LoadSceneAsync("Obstacles"));
        World.Host.RunFrames(1);
    }

    /// <summary>
    /// Created and disposed by this object, so a test disposes the ObstacleWorld and not this.
    /// </summary>
    public SceneWorld World { get; }

    /// <summary>The first <typeparamref name="T"/> on the object at <paramref name="path"/> ("Root/Child").</summary>
    public T Find<T>(string path) where T : Component
    {
        // "Stack/Crate1" gives the root "Stack" and the child path "Crate1", while "Barrel" is the
        // root itself and skips the child search. An unknown root makes First throw.
        var names = path.Split('/');
        var transform = World.Host.World!.Roots.First(r => r.Exists() && r.Name == names[0]).Transform;
        if (names.Length > 1)
            transform = transform.Find(string.Join('/', names.Skip(1)))!;
        // The null-forgiving mark adds no check at run time, so a test should name a component
        // that is on the object.
        return transform.SceneObject.GetComponent<T>()!;
    }

    /// <summary>Drops a heavy ball from <paramref name="height"/> above <paramref name="x"/>, z 0, and lets it fall for <paramref name="seconds"/>.</summary>
    public Rigidbody DropBall(float x, float height, float seconds)
    {
        // The ball stays in the scene after the call, and the returned body shows its state once
        // the time has passed. With a radius of 0.5, its lowest point starts at height minus 0.5.
        // Its mass of 200 is ten times that of a stack crate.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(x, height, 0f);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 200f;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Run(seconds);
        return body;
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.51 s is 30.6 frames and runs 31, while 0 runs
    /// none.
    /// </summary>
    public void Run(float seconds) => World.Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>What the level scene loader does when the level's scene is reused.</summary>
    public static void ResetScene() => SceneElementSystem.FilterElementByInterface<ISceneElementOnSceneReset>(e => e.OnSceneReset());

    public void Dispose() => World.Dispose();
}
