/*
 * Translates stage document strings, swipes and flicks into MoveDirection, and answers which axis
 * a direction lies on, what its opposite is and which vector it points along. The functions keep
 * no state and can be called in any order. A value that a conversion has no case for throws, while
 * the axis tests just answer false.
 */
using System.Numerics;
using @enum;

namespace util;

/// <summary>Conversions between the three direction enumerations and the stage document's strings.</summary>
public static class DirectionUtil
{
    /// <summary>Parses a document direction; the strings are exact and case-sensitive.</summary>
    public static MoveDirection StringToMove(string d) => d switch
    {
        "top" => MoveDirection.Top,
        "left" => MoveDirection.Left,
        "right" => MoveDirection.Right,
        "bottom" => MoveDirection.Bottom,
        "any" => MoveDirection.Any,
        _ => throw new ArgumentOutOfRangeException(nameof(d), d, "unknown direction"),
    };

    /// <summary>
    /// The number is carried over unchanged, so 0 to 3 must name the same sides in both
    /// enumerations; renumbering one would turn moves without any error.
    /// </summary>
    public static MoveDirection SwipeToMove(SwipeDirection d)
    {
        // A C# enum cast accepts undefined numbers, so the range is checked before casting.
        if ((int)d < 0 || (int)d > 3) throw new ArgumentOutOfRangeException(nameof(d), d, null);
        return (MoveDirection)(int)d;
    }

    /// <summary>
    /// Relies on matching numbers as SwipeToMove does: FlickDirection.Right is 2 and becomes the
    /// move numbered 2.
    /// </summary>
    public static MoveDirection FlickToMove(FlickDirection d)
    {
        if ((int)d < 0 || (int)d > 3) throw new ArgumentOutOfRangeException(nameof(d), d, null);
        return (MoveDirection)(int)d;
    }

    /// <summary>
    /// Any is neither horizontal nor vertical, so a false result here does not imply a vertical
    /// move.
    /// </summary>
    public static bool IsHorizontal(MoveDirection s) => s == MoveDirection.Left || s == MoveDirection.Right;
    public static bool IsHorizontal(SwipeDirection s) => s == SwipeDirection.Left || s == SwipeDirection.Right;
    public static bool IsHorizontal(FlickDirection s) => s == FlickDirection.Left || s == FlickDirection.Right;

    public static bool IsVertical(MoveDirection s) => s == MoveDirection.Top || s == MoveDirection.Bottom;
    public static bool IsVertical(SwipeDirection s) => s == SwipeDirection.Top || s == SwipeDirection.Bottom;
    public static bool IsVertical(FlickDirection s) => s == FlickDirection.Top || s == FlickDirection.Bottom;

    /// <summary>
    /// CubeMoveHistory pairs this with negated amounts when taking a slide back; applying it twice
    /// returns the starting direction.
    /// </summary>
    public static SwipeDirection Inverse(SwipeDirection s) => s switch
    {
        SwipeDirection.Left => SwipeDirection.Right,
        SwipeDirection.Right => SwipeDirection.Left,
        SwipeDirection.Top => SwipeDirection.Bottom,
        SwipeDirection.Bottom => SwipeDirection.Top,
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
    };

    public static FlickDirection Inverse(FlickDirection s) => s switch
    {
        FlickDirection.Left => FlickDirection.Right,
        FlickDirection.Right => FlickDirection.Left,
        FlickDirection.Top => FlickDirection.Bottom,
        FlickDirection.Bottom => FlickDirection.Top,
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
    };

    /// <summary>
    /// Top is positive y. The z argument passes through untouched, so Any with z = 5 gives (0, 0,
    /// 5).
    /// </summary>
    public static Vector3 DirectionToVector(MoveDirection d, float z) => d switch
    {
        MoveDirection.Left => new Vector3(-1f, 0f, z),
        MoveDirection.Top => new Vector3(0f, 1f, z),
        MoveDirection.Right => new Vector3(1f, 0f, z),
        MoveDirection.Bottom => new Vector3(0f, -1f, z),
        MoveDirection.Any => new Vector3(0f, 0f, z),
        _ => throw new ArgumentOutOfRangeException(nameof(d), d, null),
    };
}
