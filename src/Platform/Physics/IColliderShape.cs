namespace Kinetra.Platform;

/// <summary>An engine shape created for a collider; lets filters and queries find the collider without lookups.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
