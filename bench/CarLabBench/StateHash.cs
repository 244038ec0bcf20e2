/*
 * Replays one lab run a frame at a time and folds the floats it reads into a single 64-bit value,
 * which comes back as hex text with the frame count. The Add overloads narrow from a transform
 * tree to vectors and quaternions to one float, where the mixing happens. The hash passes by ref
 * through them, so visiting order is part of the result.
 */
using System.Numerics;
using CarLab;
using Platform.Engine;
using Platform.Physics;

namespace CarLabBench;

/// <summary>
/// A hash of a whole run, frame by frame: the bits of every active object's local pose and of every body's
/// position, turn and velocities, then the run's result. Equal hashes mean the run is identical to the bit.
/// </summary>
internal static class StateHash
{
    private const ulong Prime = 1099511628211UL;

    public static string OfRun(LabOptions options, TouchScript script)
    {
        using var run = new LabRun(options, script);
        // This is the 64-bit FNV-1a offset basis, but the mixing below takes 32-bit words instead
        // of bytes.
        var hash = 14695981039346656037UL;
        var bodies = new List<Rigidbody>();
        var frames = 0;
        while (run.Time < options.MaxSeconds)
        {
            run.Host.RunFrames(1);
            frames++;
            foreach (var root in World.Require().Roots)
                Add(ref hash, root.Transform, bodies);
            if (run.EndTime is { } end && run.Time >= end + options.SecondsAfterStop)
                break;
        }
        var result = run.Result();
        // A missing result is mixed in as -1, so a run that did not land still adds four values
        // here.
        Add(ref hash, result.LaunchTime ?? -1f);
        Add(ref hash, result.LandDistance ?? -1f);
        Add(ref hash, result.StopDistance ?? -1f);
        Add(ref hash, result.StopTime ?? -1f);
        return $"{hash:x16} over {frames} frames";
    }

    private static void Add(ref ulong hash, Transform transform, List<Rigidbody> bodies)
    {
        // Returning here also skips the children, so an inactive object's whole subtree adds
        // nothing.
        if (!transform.SceneObject.ActiveInHierarchy)
            return;
        Add(ref hash, transform.LocalPosition);
        Add(ref hash, transform.LocalRotation);
        // One list serves the whole recursion, as its bodies are hashed before a child call clears
        // it.
        bodies.Clear();
        transform.SceneObject.GetComponents(bodies);
        foreach (var body in bodies)
        {
            Add(ref hash, body.Position);
            Add(ref hash, body.Rotation);
            Add(ref hash, body.Velocity);
            Add(ref hash, body.AngularVelocity);
        }
        for (var i = 0; i < transform.ChildCount; i++)
            Add(ref hash, transform.GetChild(i), bodies);
    }

    private static void Add(ref ulong hash, Vector3 v)
    {
        Add(ref hash, v.X);
        Add(ref hash, v.Y);
        Add(ref hash, v.Z);
    }

    private static void Add(ref ulong hash, Quaternion q)
    {
        Add(ref hash, q.X);
        Add(ref hash, q.Y);
        Add(ref hash, q.Z);
        Add(ref hash, q.W);
    }

    private static void Add(ref ulong hash, float value)
        => hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * Prime;
}
