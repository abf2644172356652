using System.Globalization;

namespace Tumblox.Game.Vocabulary;

/// <summary>A board coordinate: column <see cref="x"/> from the left, row <see cref="y"/> from the bottom; (-1, -1) is no position.</summary>
public struct CellPos : IEquatable<CellPos>
{
    public int x;
    public int y;

    public CellPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public CellPos(CellPos other)
    {
        x = other.x;
        y = other.y;
    }

    public static CellPos None => new(-1, -1);

    /// <summary>Only -1 marks an invalid coordinate; other negative values count as valid.</summary>
    public readonly bool IsValidCell() => x != -1 && y != -1;

    public void Reset()
    {
        x = -1;
        y = -1;
    }

    public readonly bool Equals(CellPos other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is CellPos other && Equals(other);
    public override readonly int GetHashCode() => unchecked(y + x * 10000);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x},{y})");

    public static bool operator ==(CellPos a, CellPos b) => a.Equals(b);
    public static bool operator !=(CellPos a, CellPos b) => !a.Equals(b);
}
