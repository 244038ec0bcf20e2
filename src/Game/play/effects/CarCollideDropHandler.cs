using System.Numerics;
using Game.Entity;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// Tears parts off the car body in hard hits: each hit at or above the least speed draws a count and drops
/// parts that lie near one of its contact points, each flying off with a body of its own. When the component
/// leaves, every dropped part goes back to its recorded place on the car without a body.
/// </summary>
public sealed class CarCollideDropHandler : SpecificEntityComponentBase<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static CarCollideDropHandler()
    {
    }

    /// <summary>Upper bound of each axis of a dropped part's spin kick, radians per second.</summary>
    private const float MaxDropSpin = 360f;

    /// <summary>The contact points one hit's record is read into without growing its list.</summary>
    private const int ContactRoom = 16;

    private readonly List<SceneObject> shuffledDroppableObjects = new();
    private readonly List<ContactPoint> cacheContactPoints = new(ContactRoom);
    private readonly List<SceneObject> droppedPartObjects = new();
    private readonly List<Transform?> droppedPartOriginParent = new();
    private readonly List<Vector3> droppedPartOriginLocalPosition = new();
    private readonly List<Quaternion> droppedPartOriginLocalRotation = new();
    private readonly EventHandler<GameEventArgs> onCarBodyCollide;

    public CarCollideDropHandler()
    {
        onCarBodyCollide = OnCarBodyCollide;
    }

    public override int ID => UniqueId;

    /// <summary>The parts dropped so far, in drop order.</summary>
    public IReadOnlyList<SceneObject> DroppedPartObjects => droppedPartObjects;

    /// <summary>
    /// Makes room in the part lists for every droppable part of <paramref name="car"/>, before the launch, so
    /// that neither the launch nor a drop grows them.
    /// </summary>
    public void ReserveRoomFor(CarEntity car)
    {
        var parts = car.DroppablePartsObjects.Count;
        shuffledDroppableObjects.EnsureCapacity(parts);
        droppedPartObjects.EnsureCapacity(parts);
        droppedPartOriginParent.EnsureCapacity(parts);
        droppedPartOriginLocalPosition.EnsureCapacity(parts);
        droppedPartOriginLocalRotation.EnsureCapacity(parts);
    }

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        SubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarBodyCollide);
        shuffledDroppableObjects.AddRange(Owner.DroppablePartsObjects);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        // Unsubscribing precedes the reset, so a later hit cannot tear off a part that has just
        // been put back.
        UnSubscribeInnerEvent(OnCarCollisionEnterEventArgs.UniqueId, onCarBodyCollide);
        ResetDroppedPartsToOriginState();
    }

    private void OnCarBodyCollide(object? sender, GameEventArgs e)
    {
        if (!Available || e is not OnCarCollisionEnterEventArgs { collision: { } collision })
            return;
        var broken = Owner.CarSetting.BrokenParameters;
        if (collision.RelativeVelocity.Length() < broken.DropPartMinCollideSpeed)
            return;
        var count = EngineRandom.Range(broken.DropPartMinCountByCollide, broken.DropPartMaxCountByCollide + 1);
        CommonUtility.ShuffleArray(shuffledDroppableObjects, 0);
        var maxDistance = broken.DropPartMaxDistanceToCollisionCenter;
        var dropped = 0;
        foreach (var part in shuffledDroppableObjects)
        {
            if (droppedPartObjects.Contains(part))
                continue;
            collision.GetContacts(cacheContactPoints);
            var position = part.Transform.Position;
            foreach (var contact in cacheContactPoints)
            {
                if (Vector3.Distance(contact.Point, position) <= maxDistance)
                {
                    dropped++;
                    DropPartObject(part);
                    break;
                }
            }
            // The count is tested after each examined part, so a drawn count of 0 may still drop one.
            if (dropped >= count)
                break;
        }
    }

    private void DropPartObject(SceneObject partObject)
    {
        RecordDroppedPartOriginInfo(partObject);
        partObject.Transform.SetParent(null, worldPositionStays: true);
        var body = partObject.GetOrAddComponent<Rigidbody>();
        var carVelocity = Owner.Rigidbody.Velocity;
        body.Velocity = new Vector3(carVelocity.X, MathF.Max(0f, carVelocity.Y), carVelocity.Z);
        body.AddTorque(new Vector3(
            EngineRandom.Range(0f, MaxDropSpin),
            EngineRandom.Range(0f, MaxDropSpin),
            EngineRandom.Range(0f, MaxDropSpin)), ForceMode.VelocityChange);
        var collider = partObject.GetComponent<Collider>();
        if (collider is not null)
            collider.Enabled = true;
    }

    private void RecordDroppedPartOriginInfo(SceneObject partObject)
    {
        var transform = partObject.Transform;
        droppedPartObjects.Add(partObject);
        droppedPartOriginParent.Add(transform.Parent);
        droppedPartOriginLocalPosition.Add(transform.LocalPosition);
        droppedPartOriginLocalRotation.Add(transform.LocalRotation);
    }

    private void ResetDroppedPartsToOriginState()
    {
        for (var i = 0; i < droppedPartObjects.Count; i++)
        {
            var part = droppedPartObjects[i];
            // A part destroyed in the meantime is skipped, not removed, which keeps the indices of
            // the lists aligned.
            if (part.IsMissing())
                continue;
            var body = part.GetComponent<Rigidbody>();
            if (body is not null)
            {
                // The body is stilled before it is destroyed, so no leftover motion can carry the
                // part off its restored place.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.Sleep();
                EngineObject.Destroy(body);
            }
            var collider = part.GetComponent<Collider>();
            if (collider is not null)
                collider.Enabled = false;
            var transform = part.Transform;
            // The parent comes first, because the recorded position and rotation are relative to
            // it.
            transform.SetParent(droppedPartOriginParent[i], worldPositionStays: false);
            transform.LocalPosition = droppedPartOriginLocalPosition[i];
            transform.LocalRotation = droppedPartOriginLocalRotation[i];
        }
    }
}
