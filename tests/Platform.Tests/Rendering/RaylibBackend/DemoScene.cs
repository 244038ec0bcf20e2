using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>
/// The demo world as its start scene (Support/DemoStart.scene.json) loads it: a lit red box standing on a
/// plane, a sun casting its shadow sideways, sparks, a trail, and a line of text on a dark band that the
/// camera draws over it.
/// </summary>
internal sealed class DemoScene
{
    /// <summary>The demo's start scene, read by the host's scene loader.</summary>
    public const string StartScene = "DemoStart";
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

    /// <summary>Takes the demo's objects from the loaded start scene and gives the camera its caption and the sparks their fade.</summary>
    public static DemoScene Find(World world)
    {
        T Part<T>(string name) where T : Component
            => world.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"the demo's start scene has no {name} with a {typeof(T).Name}");
        var scene = new DemoScene
        {
            Sun = Part<Light>("sun"),
            Box = Part<MeshRenderer>("box"),
            Sparks = Part<ParticleSystem>("sparks"),
            Trail = Part<TrailRenderer>("runner"),
            Camera = Part<Camera>("camera"),
        };
        var d = scene.Sun.Direction;
        scene.ShadowedPoint = Vector3.Normalize(new Vector3(d.X, 0, d.Z)) * 1.15f;
        // Colour gradients have no content form; the fade is the one field set here.
        scene.Sparks.ColorOverLifetime = new Gradient(Color.White, Color.Clear);
        var caption = new CaptionLayer();
        scene.Camera.AddCanvas(caption);
        scene.Band = caption.Band;
        scene.CjkBand = caption.CjkBand;
        return scene;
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
