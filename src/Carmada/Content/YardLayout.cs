using System.Numerics;

namespace Carmada.Content;

/// <summary>Where the yard's cells and purchasable places stand, and what the places cost.</summary>
public sealed record YardLayout(Vector2Int gridSize, IReadOnlyList<PlaceLayout> places, int placePriceRise)
{
    /// <summary>Cells stand one unit apart, columns along X from 0 and rows along Z from 0.</summary>
    public Vector3 CellPosition(int column, int row) => new(column, 0f, row);

    public int CellCount => gridSize.X * gridSize.Y;

    /// <summary>A yard of three columns and four rows, with two places beside it and three behind it.</summary>
    public static YardLayout Standard { get; } = new(
        new Vector2Int(3, 4),
        new PlaceLayout[]
        {
            new(new Vector3(3, 0, 0), 150, isXCell: true),
            new(new Vector3(3, 0, 1), 200, isXCell: true),
            new(new Vector3(0, 0, 4), 250, isXCell: false),
            new(new Vector3(1, 0, 4), 300, isXCell: false),
            new(new Vector3(2, 0, 4), 350, isXCell: false),
        },
        placePriceRise: 50);
}

/// <summary>One locked place: its position, starting price and which way it widens the yard.</summary>
public sealed record PlaceLayout(Vector3 position, int cost, bool isXCell)
{
    public bool isYCell => !isXCell;
}
