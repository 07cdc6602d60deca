namespace Tamewood.Engine;

/// <summary>One contact event waiting for delivery; <see cref="A"/> is the volume registered first.</summary>
internal readonly record struct ContactEvent(ContactKind Kind, Volume A, Volume B)
{
    public static int Compare(ContactEvent x, ContactEvent y)
    {
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.id.CompareTo(y.A.id);
        return c != 0 ? c : x.B.id.CompareTo(y.B.id);
    }
}
