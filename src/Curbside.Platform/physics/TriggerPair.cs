namespace Curbside.Platform.Physics;

/// <summary>A trigger volume and a solid collider found overlapping in one physics step.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Other = other;
        Key = KeyOf(trigger, other);
    }

    public readonly Collider Trigger;
    public readonly Collider Other;
    public readonly long Key;

    public static long KeyOf(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;
}
