using System.Globalization;

namespace Game.Persistence.Records;

/// <summary>A cell of the board as the save files hold it: an object with the integer members x and y.</summary>
public struct GridPos : IEquatable<GridPos>
{
    public int x;
    public int y;

    public GridPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(GridPos other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is GridPos other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);

    public static bool operator ==(GridPos left, GridPos right) => left.Equals(right);

    public static bool operator !=(GridPos left, GridPos right) => !left.Equals(right);
}
