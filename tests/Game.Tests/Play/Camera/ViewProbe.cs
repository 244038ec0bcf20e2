using System.Numerics;
using CarLab;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Play.Camera;

/// <summary>
/// Sees a headless lab run as its level camera does. Every drawn box of the level that no rigid body carries
/// gets a stand-in collider of its size on a layer of its own, which nothing collides with; after each frame
/// the probe casts rays from the camera through a grid over the picture and tells what each meets first,
/// whether the camera stands inside a box, and where the car lies in the picture. The boxes the car
/// drives on (the ramp's surface, the apron, the road, the benches, the ground: every box with a solid collider
/// of its own, and what hangs under one) and the paint on them are the road; the others (gates, poles, flags,
/// rails, pillars, buildings, spinners) are scenery. A banner hangs from the poles beside it. The obstacles move with their bodies and are not probed.
/// </summary>
public sealed class ViewProbe
{
    /// <summary>The stand-ins' layer: one the game leaves unused.</summary>
    public const int ProbeLayer = 30;

    /// <summary>Rays across and down the picture (square cells in the 9:16 column).</summary>
    public const int Columns = 18;
    public const int Rows = 32;

    /// <summary>A box no thicker than this, metres, is paint on the surface under it: road.</summary>
    private const float PaintThickness = 0.05f;

    private const int ProbeMask = 1 << ProbeLayer;
    private const int CarMask = 1 << Game.Utility.GameLayer.Car;

    private readonly LabRun run;
    private readonly Dictionary<Collider, Piece> pieces = new();
    private readonly RaycastCommand[] commands = new RaycastCommand[Columns * Rows];
    private readonly RaycastHit[] hits = new RaycastHit[Columns * Rows];
    private readonly RaycastCommand[] carCommands = new RaycastCommand[9];
    private readonly RaycastHit[] carHits = new RaycastHit[9];
    private readonly Dictionary<Piece, int> counts = new();
    private readonly List<Collider> overlaps = new();
    private readonly List<Piece> banners = new();
    private readonly BoxCollider carBox;

    private ViewProbe(LabRun run)
    {
        this.run = run;
        carBox = run.Car.Rigidbody.SceneObject.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("the car's body has no box collider");
    }

    /// <summary>One probed box of the level: its renderer's object, whether it is road, and the probe collider standing in for it.</summary>
    public sealed class Piece(SceneObject owner, bool road)
    {
        public SceneObject Owner { get; } = owner;
        public bool Road { get; } = road;
        public string Name => Owner.Path;

        /// <summary>For a banner: the poles it hangs from (its siblings), whose tops must be in the picture with it.</summary>
        public List<Piece> Poles { get; } = new();
        public Vector3 PoleTop => Owner.Transform.TransformPoint(new Vector3(0f, Bounds.Max.Y, 0f));
        public Bounds Bounds;
    }

    /// <summary>What the camera saw in one frame.</summary>
    public sealed record Frame(float Time, string Shot, Vector3 CameraAt, Vector3 CarAt)
    {
        /// <summary>The scenery box that took the most rays, and its share of the grid (0 to 1).</summary>
        public string? WorstScenery { get; init; }
        public float WorstShare { get; init; }

        /// <summary>Share of the grid on any scenery at all.</summary>
        public float SceneryShare { get; init; }

        /// <summary>The box the camera stands inside, or null.</summary>
        public string? Inside { get; init; }

        /// <summary>The car's drawn boxes in viewport fractions, and whether all of them lie in front of the camera.</summary>
        public Vector2 CarMin { get; init; }
        public Vector2 CarMax { get; init; }
        public bool CarInFront { get; init; }

        /// <summary>Whether a ray from the camera reaches the car's centre or a corner before any box.</summary>
        public bool CarSeen { get; init; }

        /// <summary>Whether the shot on screen had to turn about the car to see it past a solid surface.</summary>
        public bool Swung { get; init; }

        /// <summary>A banner seen with none of its poles' tops in the picture, or null.</summary>
        public string? LoneBanner { get; init; }

        public bool CarInPicture => CarInFront && CarMin.X >= 0f && CarMin.Y >= 0f && CarMax.X <= 1f && CarMax.Y <= 1f;

        public override string ToString()
            => $"{Time,6:0.00} s {Shot,-22} camera {CameraAt:0.0} car {CarAt:0.0}: scenery {SceneryShare:P0} (worst {WorstScenery} {WorstShare:P1})"
             + $", car box {CarMin:0.00}-{CarMax:0.00}{(CarInFront ? "" : " behind")}{(CarSeen ? "" : " hidden")}"
             + (Inside is null ? "" : $", inside {Inside}") + (LoneBanner is null ? "" : $", lone banner {LoneBanner}");
    }

    /// <summary>Puts the stand-ins into the run's world: call once the level has loaded (the run is ready).</summary>
    public static ViewProbe Install(LabRun run)
    {
        var probe = new ViewProbe(run);
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(ProbeLayer, layer);
        var level = run.Car.SceneObject.World!.Roots;
        foreach (var root in level.ToList())
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                probe.Add(renderer);
        foreach (var piece in probe.pieces.Values)
        {
            if (piece.Owner.Name != "Banner" || piece.Owner.Transform.Parent is not { } parent)
                continue;
            foreach (var sibling in parent.Children)
                if (sibling != piece.Owner.Transform && probe.pieces.Values.FirstOrDefault(p => p.Owner.Transform == sibling) is { } pole)
                    piece.Poles.Add(pole);
            probe.banners.Add(piece);
        }
        return probe;
    }

    private void Add(MeshRenderer renderer)
    {
        var owner = renderer.SceneObject;
        if (renderer.Mesh is not { } mesh || owner.GetComponentInParent<Rigidbody>() is not null || owner.Layer == ProbeLayer)
            return;
        var stand = new SceneObject("ViewProbe") { Layer = ProbeLayer };
        stand.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var collider = stand.AddComponent<BoxCollider>();
        var bounds = mesh.Bounds;
        collider.Center = bounds.Center;
        collider.Size = Vector3.Max(bounds.Size, new Vector3(0.01f));
        pieces[collider] = new Piece(owner, bounds.Size.Y <= PaintThickness || IsRoad(owner)) { Bounds = bounds };
    }

    /// <summary>A box the car drives on: it, or an object above it, has a solid collider of its own.</summary>
    private static bool IsRoad(SceneObject owner)
    {
        for (var t = owner.Transform; t is not null; t = t.Parent)
            foreach (var component in t.SceneObject.Components)
                if (component is Collider { IsTrigger: false })
                    return true;
        return false;
    }

    /// <summary>Looks through the camera as it stands now.</summary>
    public Frame Look()
    {
        var camera = run.Camera!.Entity.Camera;
        var at = camera.Transform.Position;
        var far = camera.FarClipPlane;
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                var through = camera.ViewportToWorldPoint(new Vector3((column + 0.5f) / Columns, (row + 0.5f) / Rows, 1f));
                commands[row * Columns + column] = new RaycastCommand(at, through - at, far, ProbeMask | CarMask);
            }
        Physics.RaycastBatch(commands, hits);
        counts.Clear();
        var scenery = 0;
        foreach (var hit in hits)
        {
            if (hit.Collider is not { } collider || !pieces.TryGetValue(collider, out var piece) || piece.Road)
                continue;
            scenery++;
            counts[piece] = counts.GetValueOrDefault(piece) + 1;
        }
        Piece? worst = null;
        foreach (var (piece, count) in counts)
            if (worst is null || count > counts[worst])
                worst = piece;

        overlaps.Clear();
        Physics.OverlapSphere(at, 0.01f, overlaps, ProbeMask);
        var inside = overlaps.Count > 0 && pieces.TryGetValue(overlaps[0], out var within) ? within.Name : null;

        var (min, max, inFront) = CarInView(camera);
        return new Frame(run.Time, Shot(), at, run.Car.Rigidbody.Position)
        {
            WorstScenery = worst?.Name,
            WorstShare = worst is null ? 0f : counts[worst] / (float)hits.Length,
            SceneryShare = scenery / (float)hits.Length,
            Inside = inside,
            CarMin = min,
            CarMax = max,
            CarInFront = inFront,
            CarSeen = CarSeen(at),
            LoneBanner = LoneBanner(camera),
            Swung = run.Camera.Entity.Brain.ActiveVirtualCamera is { AvoidTurn: not 0f },
        };
    }

    private string Shot()
    {
        var camera = run.Camera!;
        var brain = camera.Entity.Brain;
        var type = camera.Switcher?.CurrentType.ToString() ?? "after skip";
        return brain.IsBlending ? type + " (blending)" : type;
    }

    /// <summary>Where the corners of every drawn box still on the car (body, wheels, the parts not torn off yet) land in the picture.</summary>
    private (Vector2 Min, Vector2 Max, bool InFront) CarInView(Platform.Rendering.Camera camera)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var inFront = true;
        foreach (var corner in DrawnCorners.Of(run.Car.SceneObject))
        {
            var view = camera.WorldToViewportPoint(corner);
            inFront &= view.Z > camera.NearClipPlane;
            min = Vector2.Min(min, new Vector2(view.X, view.Y));
            max = Vector2.Max(max, new Vector2(view.X, view.Y));
        }
        return (min, max, inFront);
    }

    /// <summary>Whether the centre of the car's box or a point near one of its corners is the first thing a ray from the camera meets on its way there.</summary>
    private bool CarSeen(Vector3 at)
    {
        var h = carBox.Size * 0.4f;
        for (var i = 0; i < 9; i++)
        {
            var local = i == 8 ? Vector3.Zero : new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var point = carBox.Transform.TransformPoint(carBox.Center + local);
            var towards = point - at;
            carCommands[i] = new RaycastCommand(at, towards, towards.Length(), ProbeMask | CarMask);
        }
        Physics.RaycastBatch(carCommands, carHits);
        foreach (var hit in carHits)
            if (hit.Collider is null || hit.Collider.SceneObject.Layer == Game.Utility.GameLayer.Car)
                return true;
        return false;
    }

    private string? LoneBanner(Platform.Rendering.Camera camera)
    {
        foreach (var banner in banners)
        {
            if (!counts.ContainsKey(banner))
                continue;
            var pole = false;
            foreach (var p in banner.Poles)
            {
                var view = camera.WorldToViewportPoint(p.PoleTop);
                pole |= view.Z > 0f && view.X is >= 0f and <= 1f && view.Y is >= 0f and <= 1f;
            }
            if (!pole)
                return banner.Name;
        }
        return null;
    }
}
