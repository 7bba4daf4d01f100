/*
 * Stores a polyline's points and style without drawing or converting them; the count, the indexed
 * access and the bulk replace all work on one list.
 */
using System.Numerics;

namespace Engine;

/// <summary>A polyline through points in world space (or local space when <see cref="UseWorldSpace"/> is false).</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    /// <summary>
    /// Shrinking drops points from the end; growing from 2 to 4 keeps both and appends two zero
    /// vectors.
    /// </summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            // Checked before any change, since a negative count would empty the list and then fail
            // in RemoveAt.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];
    /// <summary>
    /// Never grows the list: the index must already be below PositionCount.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _points.Clear();
        _points.AddRange(positions);
    }

    /// <summary>
    /// A live view, not a snapshot, so later edits show through it.
    /// </summary>
    public IReadOnlyList<Vector3> Positions => _points;
}
