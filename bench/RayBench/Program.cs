using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;

// Cost of one wheel-like ray: 36 rays a batch, cast down from a car's height onto a road box and a turned
// ramp box, spread over a car's length (each cast on its own), then a wheel's nine rays, the diameters of its
// circle, as one batch (which shares one tree query). Interleave runs of two builds to compare them.
// Usage: RayBench [rounds]
var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 7;
const int Batches = 20_000;
const int RoadLayer = 6;

using var host = new HeadlessHost(new HostOptions { StartScene = null, FrameSeconds = Time.FixedStep });
host.Boot();
var road = new SceneObject("road") { Layer = RoadLayer };
road.Transform.Position = new Vector3(0, -2, 0);
road.AddComponent<BoxCollider>().Size = new Vector3(30, 4, 200);
var ramp = new SceneObject("ramp") { Layer = RoadLayer };
ramp.Transform.Position = new Vector3(0, 0, 30);
ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
ramp.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 20);
host.RunFrames(1);

var spread = new RaycastCommand[36];
for (var i = 0; i < spread.Length; i++)
    spread[i] = new RaycastCommand(new Vector3(-1.5f + i % 4, 1.2f, 20 + i / 4 * 2.2f), -Vector3.UnitY, 2.5f, 1 << RoadLayer);
const float WheelRadius = 0.45f;
var wheel = new RaycastCommand[9];
for (var i = 0; i < wheel.Length; i++)
{
    var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / wheel.Length));
    wheel[i] = new RaycastCommand(new Vector3(0.8f, 0.3f, 24f) - WheelRadius * direction, direction, 2f * WheelRadius, 1 << RoadLayer);
}
Console.WriteLine($"RayBench: rays onto a road box and a turned ramp box, {rounds} rounds of {Batches} batches");
Measure("36 rays spread over a car", spread);
Measure("a wheel's 9 rays", wheel);

void Measure(string name, RaycastCommand[] commands)
{
    var results = new RaycastHit[commands.Length];
    var perRay = new List<double>();
    for (var round = 0; round <= rounds; round++)
    {
        var clock = Stopwatch.StartNew();
        for (var b = 0; b < Batches; b++)
            Physics.RaycastBatch(commands, results);
        var ns = clock.Elapsed.TotalMilliseconds * 1e6 / (Batches * commands.Length);
        if (round == 0)
            continue;   // warm-up
        perRay.Add(ns);
    }
    var hits = results.Count(result => result.Collider is not null);
    perRay.Sort();
    Console.WriteLine($"  {name}, {hits} hit: ns per ray median {perRay[perRay.Count / 2]:0} (min {perRay[0]:0}, max {perRay[^1]:0})");
}
