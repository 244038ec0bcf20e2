namespace Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so filters, rays and contacts find the collider without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
