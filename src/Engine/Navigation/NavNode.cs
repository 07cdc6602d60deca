namespace Tamewood.Engine;

/// <summary>One cell's search scratch, packed so a visit touches one cache line instead of five arrays.</summary>
internal struct NavNode
{
    public float G;      // cost from the start
    public float F;      // G plus the estimate to the target
    public int Parent;
    public int Stamp;    // the search that last wrote this entry; older entries are stale
    public byte State;   // open or closed, valid when Stamp is current
}
