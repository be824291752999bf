namespace Gemline.Engine;

/// <summary>
/// An overlapping pair with at least one trigger. A is the collider registered first. Each side
/// remembers the enable generation it had when the contact began, so a side that was disabled (and
/// perhaps enabled again) since then is known to be a different life of that collider.
/// </summary>
internal sealed class Contact
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public int GenerationA, GenerationB;
    public int LastSeenStep;
    public bool IsNew;
    /// <summary>Whether each side was told of the contact (got its enter); only then does it get stay and exit.</summary>
    public bool EnteredA, EnteredB;
    /// <summary>The previous life of this pair, ended in the same step as this one began.</summary>
    public Contact? Replaces;
    /// <summary>Set on a previous life once a new contact of the same pair has taken it over.</summary>
    public bool Replaced;

    public static long MakeKey(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    public void Reset()
    {
        A = null!;
        B = null!;
        Replaces = null;
        Replaced = false;
        EnteredA = EnteredB = false;
        IsNew = false;
    }

    /// <summary>Pair order; a cached delegate, because sorting through an IComparer allocates one per call.</summary>
    public static readonly Comparison<Contact> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
