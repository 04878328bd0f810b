namespace Kiln.Ferro;

/// <summary>A grid cell the path search can walk on.</summary>
public interface IWayPoint
{
    int x { get; set; }
    int y { get; set; }
}
