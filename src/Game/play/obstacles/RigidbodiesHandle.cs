using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Game.Obstacle;

/// <summary>Records rigid bodies' local poses and parents, and puts the bodies back there, still and asleep.</summary>
public class RigidbodiesHandle
{
    private readonly List<Rigidbody?> rigidbodies = new();
    private readonly List<Vector3> originPositions = new();
    private readonly List<Quaternion> originRotations = new();
    private readonly List<Vector3> originLocalScales = new();
    private readonly List<Transform?> originParents = new();

    public IReadOnlyList<Rigidbody?> Rigidbodies => rigidbodies;

    /// <summary>Replaces any earlier record with the bodies' current local position, rotation, scale and parent.</summary>
    public void RecordRigidbodies(IReadOnlyList<Rigidbody?> content)
    {
        rigidbodies.Clear();
        originPositions.Clear();
        originRotations.Clear();
        originLocalScales.Clear();
        originParents.Clear();
        rigidbodies.AddRange(content);
        foreach (var body in rigidbodies)
        {
            // A missing body keeps its index so the lists stay parallel; it is skipped at every reset.
            var transform = body.Exists() ? body.Transform : null;
            originPositions.Add(transform?.LocalPosition ?? Vector3.Zero);
            originRotations.Add(transform?.LocalRotation ?? Quaternion.Identity);
            originLocalScales.Add(transform?.LocalScale ?? Vector3.One);
            originParents.Add(transform?.Parent);
        }
    }

    /// <summary>
    /// Puts every recorded body that still exists back under its parent at its recorded local pose and
    /// scale, stops it and puts it to sleep, then hands it to <paramref name="resetCallback"/> when given.
    /// </summary>
    public void ResetRigidbodies(Action<Rigidbody>? resetCallback)
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i];
            if (!body.Exists())
                continue;
            var parent = originParents[i];
            // A parent destroyed since the record leaves the body where it hangs now.
            if (parent is null || parent.Exists())
                body.Transform.SetParent(parent, worldPositionStays: false);
            body.Transform.LocalPosition = originPositions[i];
            body.Transform.LocalRotation = originRotations[i];
            body.Transform.LocalScale = originLocalScales[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
            resetCallback?.Invoke(body);
        }
    }
}
