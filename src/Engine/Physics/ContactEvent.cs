namespace Tamewood.Engine;

/// <summary>One contact event waiting for delivery; <see cref="A"/> is the volume registered first.</summary>
internal readonly record struct ContactEvent(ContactKind Kind, Volume A, Volume B)
{
    /// <summary>
    /// The delivery order as one number: the kind, then the first volume's id, then the second's (ids are positive
    /// ints, 31 bits each). Sorting by it needs no look into the volumes, which a crowd scatters over memory.
    /// </summary>
    public static ulong Order(ContactKind kind, Volume a, Volume b) =>
        ((ulong)kind << 62) | ((ulong)(uint)a.id << 31) | (uint)b.id;
}
