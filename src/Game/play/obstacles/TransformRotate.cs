using System.Numerics;
using Platform.Content;
using Platform.Engine;

namespace Game.Obstacle;

/// <summary>A decorative prop that spins about an axis of its own at a steady rate of scaled time.</summary>
public class TransformRotate : Behaviour
{
    /// <summary>The axis to turn about, in the object's own axes.</summary>
    [Serialized] private Vector3 rotateAxis = Vector3.UnitZ;

    /// <summary>Degrees per second.</summary>
    [Serialized] private float rotateSpeed = 180f;

    /// <summary>When set, each enable starts from a random turn about the world z axis.</summary>
    [Serialized] private bool randomInitialRotation = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (randomInitialRotation)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EngineRandom.Range(0f, 360f) * MathX.Deg2Rad);
    }

    protected override void Update()
    {
        base.Update();
        var angle = rotateSpeed * Time.DeltaTime;
        if (angle == 0f || rotateAxis == Vector3.Zero)
            return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), angle * MathX.Deg2Rad);
    }
}
