namespace Kiln.Ferro;

/// <summary>The path search's node for one cell.</summary>
public class WayPoint : IWayPoint
{
    public int x { get; set; }
    public int y { get; set; }
    public int GCost = int.MaxValue;
    public int HCost;
    public int FCost;
    public WayPoint? Parent;

    // The search that last put this node on the open or the closed list (see AStarPathfinder).
    internal int _openMark;
    internal int _closedMark;

    public WayPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() => $"WayPoint({x},{y}) g={GCost} h={HCost} f={FCost}";
}
