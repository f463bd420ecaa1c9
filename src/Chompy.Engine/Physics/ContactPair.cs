namespace Chompy.Engine;

/// <summary>Two colliders by creation order, the earlier first.</summary>
internal readonly record struct PairKey(long A, long B);

/// <summary>Two colliders that touched in the last physics step, however many Aether contacts joined them.</summary>
internal struct ContactPair
{
    public Collider2D A;
    public Collider2D B;
    public Body2D? BodyA;
    public Body2D? BodyB;
    public bool Trigger;
    public int Stamp;
    public bool BeginDelivered;
}

/// <summary>A begin or an end waiting to be told to both sides.</summary>
internal readonly record struct ContactEvent(PairKey Key, Collider2D A, Collider2D B, Body2D? BodyA, Body2D? BodyB, bool Trigger)
{
    public static ContactEvent Of(PairKey key, in ContactPair pair) => new(key, pair.A, pair.B, pair.BodyA, pair.BodyB, pair.Trigger);
}
