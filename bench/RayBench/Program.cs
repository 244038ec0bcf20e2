using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.Hosting;
using Platform.Physics;

// Cost of one wheel-like ray: 36 rays a batch, cast down from a car's height onto a road box and a turned
// ramp box, as the wheels do each fixed step. Interleave runs of two builds to compare them.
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

var commands = new RaycastCommand[36];
for (var i = 0; i < commands.Length; i++)
    commands[i] = new RaycastCommand(new Vector3(-1.5f + i % 4, 1.2f, 20 + i / 4 * 2.2f), -Vector3.UnitY, 2.5f, 1 << RoadLayer);
var results = new RaycastHit[commands.Length];

var perRay = new List<double>();
var hits = 0;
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
foreach (var result in results)
    if (result.Collider is not null)
        hits++;
perRay.Sort();
Console.WriteLine($"RayBench: {commands.Length} rays a batch onto a road box and a turned ramp box, {hits} hit; {rounds} rounds of {Batches} batches");
Console.WriteLine($"ns per ray: median {perRay[perRay.Count / 2]:0} (min {perRay[0]:0}, max {perRay[^1]:0})");
