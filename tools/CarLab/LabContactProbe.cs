using Platform.Engine;
using Platform.Physics;

namespace CarLab;

/// <summary>Hears the car body's trigger and collision enters and hands them to the lab run.</summary>
public sealed class LabContactProbe : Behaviour, ITriggerEnterListener, ICollisionEnterListener
{
    public LabRun? Run { get; set; }

    public void OnTriggerEnter(Collider other) => Run?.OnCarTriggerEnter(other);

    public void OnCollisionEnter(Collision collision) => Run?.OnCarCollisionEnter(collision);
}
