using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A lit red box standing on a plane, a sun casting its shadow sideways, and a line of text on a dark band.</summary>
internal sealed class DemoScene
{
    public const string Caption = "RampRider 88MPH";

    /// <summary>A second line that needs CJK glyphs.</summary>
    public const string CjkCaption = "清空存档";

    public Camera Camera { get; private set; } = null!;

    public Light Sun { get; private set; } = null!;

    /// <summary>The red box that casts the shadow.</summary>
    public MeshRenderer Box { get; private set; } = null!;

    /// <summary>A point of the plane inside the box's shadow, seen by the camera.</summary>
    public Vector3 ShadowedPoint { get; private set; }

    /// <summary>A point of the plane in full light.</summary>
    public Vector3 LitPoint { get; } = new(-2.5f, 0f, -1.5f);

    public Vector3 BoxFront { get; } = new(0f, 1f, -0.5f);

    /// <summary>Where the sparks rise from.</summary>
    public Vector3 SparksAt { get; } = new(2.5f, 0.5f, 1f);

    public ParticleSystem Sparks { get; private set; } = null!;

    public TrailRenderer Trail { get; private set; } = null!;

    /// <summary>The band the caption is drawn on, in the camera's pixels from the top left.</summary>
    public Rect Band { get; private set; }

    public Rect CjkBand { get; private set; }

    public static DemoScene Build()
    {
        var scene = new DemoScene();
        var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Plane(40, 40);
        ground.Material = new Material(new Color(0.55f, 0.6f, 0.5f));

        var box = new SceneObject("box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(1, 2, 1);
        box.Material = new Material(new Color(0.85f, 0.15f, 0.1f));
        box.Transform.Position = new Vector3(0, 1, 0);
        scene.Box = box;

        scene.Sun = new SceneObject("sun").AddComponent<Light>();
        scene.Sun.Transform.EulerAngles = new Vector3(50, 120, 0);
        var d = scene.Sun.Direction;
        var along = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        scene.ShadowedPoint = along * 1.15f;

        var sparks = new SceneObject("sparks");
        sparks.Transform.Position = scene.SparksAt;
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        scene.Sparks = sparks.AddComponent<ParticleSystem>();
        scene.Sparks.RateOverTime = 200f;
        scene.Sparks.StartLifetime = 0.6f;
        scene.Sparks.StartSpeed = 2f;
        scene.Sparks.StartSize = 0.35f;
        scene.Sparks.ShapeRadius = 0.2f;
        scene.Sparks.StartColor = new Color(1f, 0.8f, 0.1f, 1f);
        scene.Sparks.Blend = ParticleBlend.Additive;
        scene.Sparks.ColorOverLifetime = new Gradient(Color.White, Color.Clear);

        var runner = new SceneObject("runner");
        runner.AddComponent<Orbit>();
        scene.Trail = runner.AddComponent<TrailRenderer>();
        scene.Trail.Time = 0.5f;
        scene.Trail.StartWidth = 0.3f;
        scene.Trail.StartColor = new Color(0.1f, 0.3f, 1f, 1f);
        scene.Trail.EndColor = new Color(0.1f, 0.3f, 1f, 0f);

        scene.Camera = new SceneObject("camera").AddComponent<Camera>();
        scene.Camera.Transform.Position = new Vector3(0, 6, -7);
        scene.Camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        scene.Camera.BackgroundColor = new Color(0.45f, 0.65f, 0.9f);
        var caption = new CaptionLayer();
        scene.Camera.AddCanvas(caption);
        scene.Band = caption.Band;
        scene.CjkBand = caption.CjkBand;
        return scene;
    }

    /// <summary>Runs round a circle beside the box, a tenth of a turn per frame, laying the trail.</summary>
    private sealed class Orbit : Behaviour
    {
        private int frame;

        protected internal override void Update()
        {
            var angle = frame++ * MathF.Tau / 10f;
            Transform.Position = new Vector3(-2f + MathF.Cos(angle), 0.3f, 3f + MathF.Sin(angle));
        }
    }

    private sealed class CaptionLayer : ICanvasRenderer
    {
        public Rect Band { get; } = new(20, 40, 500, 70);

        public Rect CjkBand { get; } = new(20, 830, 500, 70);

        public int SortingOrder => 0;

        public bool IsVisible => true;

        public void Draw(UiDrawList list, Camera camera)
        {
            list.DrawRect(Band, new Color(0.08f, 0.08f, 0.12f, 0.9f));
            list.DrawText(Caption, null, 44, Band, Color.White, UiTextAlignX.Center, UiTextAlignY.Middle);
            list.DrawRect(CjkBand, new Color(0.08f, 0.08f, 0.12f, 0.9f));
            list.DrawText(CjkCaption, null, 48, CjkBand, Color.White, UiTextAlignX.Center, UiTextAlignY.Middle);
        }
    }
}
