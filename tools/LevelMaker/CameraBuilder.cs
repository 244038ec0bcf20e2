using static LevelMaker.SceneNodes;

namespace LevelMaker;

/// <summary>
/// Builds the game camera's template from its camera file: the rendering camera with its brain, the
/// director's shots, and one virtual camera per shot, named after the shot's type, all with the file's lens.
/// </summary>
public static class CameraBuilder
{
    private const string Root = "GameCamera";
    private const string ShotFolder = Root + "/VirtualCameras";

    public static JsonTree Build(LevelFile camera)
    {
        var lens = camera["lens"];
        var fields = new JsonTree()
            .Add("camera", Reference(Root + "/MainCamera"))
            .Add("brain", Reference(Root + "/MainCamera"));
        var shots = new List<JsonTree>();
        // Each shot's virtual camera is named after its type, so a type may be used once.
        var types = new HashSet<string>(StringComparer.Ordinal) { "ReadySkewingBack", "ReadyDirectlyBack", "LandOnGround", "StopOnGround" };

        void Shot(string key, string type)
        {
            var shot = camera[key];
            fields.Add(key + "Camera", Config(shot, type));
            shots.Add(VirtualCamera(type, lens, shot));
        }

        Shot("readySkewingBack", "ReadySkewingBack");
        Shot("readyDirectlyBack", "ReadyDirectlyBack");
        var sequence = new List<object>();
        foreach (var step in camera["afterJumpOut"].Items())
        {
            var type = step.Text("type");
            if (!types.Add(type))
                throw step["type"].Fail($"names the shot type \"{type}\" a second time");
            sequence.Add(Config(step, type).Add("duration", step.Num("duration")));
            shots.Add(VirtualCamera(type, lens, step));
        }
        fields.Add("afterJumpOutSequenceCameraGroup", new JsonTree().Add("configs", sequence));
        Shot("landOnGround", "LandOnGround");
        // The stop shot circles the car: its virtual camera orbits, turned at the shot's speed.
        var stop = camera["stopOnGround"];
        fields.Add("stopOnGroundCamera", Config(stop, "StopOnGround").Add("rotateAngularSpeed", stop.Num("rotateSpeed")));
        shots.Add(VirtualCamera("StopOnGround", lens, stop, body: "Orbit"));

        var main = Object("MainCamera", components:
        [
            Component("Platform.Rendering.Camera"),
            Component("Platform.VirtualCameras.CameraBrain"),
            Component("Game.GameMainCamera"),
        ]);
        var entity = Object(Root, components: [Component("Game.GameCamera.CameraEntity", fields)],
            children: [main, Object("VirtualCameras", children: shots)]);
        return new JsonTree().Add("assemblies", new List<object> { "Game" }).Add("objects", new List<object> { entity });
    }

    /// <summary>The director's entry for a shot: its type, its virtual camera and the blend into it.</summary>
    private static JsonTree Config(LevelFile shot, string type) => new JsonTree()
        .Add("cameraType", type)
        .Add("virtualCamera", Reference(ShotFolder + "/" + type))
        .Add("blendInDuration", shot.Num("blend"))
        .Add("blendStyle", shot.Text("blendStyle"));

    /// <summary>The shot's virtual camera: where it stands and looks from the car, with the shared lens.</summary>
    private static JsonTree VirtualCamera(string type, LevelFile lens, LevelFile shot, string? body = null)
    {
        var fields = new JsonTree()
            .Add("FollowOffset", List(shot.Vector("offset")))
            .Add("LookAtOffset", List(shot.Vector("lookOffset")))
            .Add("FieldOfView", lens.Num("fieldOfView"))
            .Add("AvoidLayers", (Num)lens.Int("avoidLayers"));
        if (body is not null)
            fields.Add("Body", body);
        return Object(type, components: [Component("Platform.VirtualCameras.VirtualCamera", fields)]);
    }
}
