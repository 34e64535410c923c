namespace Tolvar;

/// <summary>One point of a road: where it is, and whether a quarter turn starts here (and which way).</summary>
[Serializable]
public sealed class PathPoint
{
    public Vector3 Point;

    /// <summary>The entry of a bend: the next point is its control point, the one after its exit.</summary>
    public bool IsTurn;

    /// <summary>Direction of the turn that starts here; read by the tank track animation.</summary>
    public TurnType Type;

    public PathPoint()
    {
    }

    public PathPoint(Vector3 point, bool isTurn = false, TurnType type = TurnType.Normal)
    {
        Point = point;
        IsTurn = isTurn;
        Type = type;
    }

    public override string ToString() => IsTurn ? $"({Point.X:0.##}, {Point.Y:0.##}) turn {Type}" : $"({Point.X:0.##}, {Point.Y:0.##})";
}
