using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>Runs round a circle beside the demo's box, a tenth of a turn per frame, laying the trail.</summary>
public sealed class DemoOrbit : Behaviour
{
    private int frame;

    protected internal override void Update()
    {
        var angle = frame++ * MathF.Tau / 10f;
        Transform.Position = new Vector3(-2f + MathF.Cos(angle), 0.3f, 3f + MathF.Sin(angle));
    }
}
