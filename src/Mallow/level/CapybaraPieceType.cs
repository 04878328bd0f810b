namespace Kiln.Ferro.Mallow;

/// <summary>The kinds of cell, as stored in a piece's type.</summary>
public enum CapybaraPieceType
{
    Wall = 0,
    Space = 1,
    Capybara = 2,
    Hole = 3,
    Grass = 4,
    Lock = 5,
    Key = 6,
}
