using System.Numerics;

namespace Gorvantix.Engine.Navigation;

public enum PathStatus
{
    /// <summary>The path reaches the destination (or the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on walkable ground.</summary>
    Invalid,
}

/// <summary>A walking route as corner points: the start, every turn, the end. Reused by whoever
/// owns it, so computing a path into it allocates nothing once its list has grown.</summary>
public sealed class NavigationPath
{
    private readonly List<Vector3> corners = [];

    public PathStatus Status { get; internal set; } = PathStatus.Invalid;

    /// <summary>World points on the walkable surface, from start to end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Copies as many corners as fit; returns the count copied.</summary>
    public int GetCorners(Span<Vector3> results)
    {
        int count = Math.Min(results.Length, corners.Count);
        for (int i = 0; i < count; i++) results[i] = corners[i];
        return count;
    }

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = PathStatus.Invalid;
    }

    internal List<Vector3> CornerList => corners;
}
