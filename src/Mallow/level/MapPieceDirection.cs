namespace Kiln.Ferro;

/// <summary>Facing of a piece; 0 (no direction) is what a bare piece starts with.</summary>
public enum MapPieceDirection
{
    left = 1,
    right = 2,
    up = 3,
    down = 4,
}
