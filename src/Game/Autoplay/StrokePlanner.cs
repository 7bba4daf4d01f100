using System.Numerics;
using Engine;
using Game.Core.Drawing;

namespace Game.Autoplay;

/// <summary>
/// Finds a stroke a player could draw for a line goal: a loop round its centre, or a way from its start through its
/// points to its end that keeps off every wall, found on a grid over the camera's view.
/// </summary>
public static class StrokePlanner
{
    /// <summary>Grid spacing, in world units.</summary>
    private const float Cell = 0.1f;
    /// <summary>How far inside the screen edge a stroke may go.</summary>
    private const float ScreenMargin = 0.2f;
    /// <summary>Room kept between the stroke and a wall, so rounding on the way from screen to world cannot touch it.</summary>
    private const float WallMargin = 0.08f;
    private const int LoopPoints = 48;

    /// <summary>The stroke's world points in drawing order, or null when no way avoids the walls.</summary>
    public static List<Vector2>? Plan(LineGoal goal, Camera camera)
    {
        if (goal.around is { } centre)
        {
            var c = Flat(centre);
            return Enumerable.Range(0, LoopPoints + 1)
                .Select(i => c + goal.radius * new Vector2(MathF.Sin(i * MathF.Tau / LoopPoints), -MathF.Cos(i * MathF.Tau / LoopPoints)))
                .ToList();
        }
        var anchors = new List<Vector2>();
        if (goal.from is not null) anchors.Add(Flat(goal.from));
        anchors.AddRange(goal.through.Select(Flat));
        if (goal.to is not null) anchors.Add(Flat(goal.to));
        if (anchors.Count == 1) anchors.Add(anchors[0] + new Vector2(0, Cell * 5));
        var grid = new Grid(camera, goal.allowWalls);
        var stroke = new List<Vector2> { anchors[0] };
        for (var i = 1; i < anchors.Count; i++)
        {
            var way = grid.Way(anchors[i - 1], anchors[i]);
            if (way is null) return null;
            stroke.AddRange(way);
        }
        return stroke;
    }

    /// <summary>What the pen would report for a pointer at this world point: the first collider straight up decides.</summary>
    public static (bool Wall, bool Hint) Touches(Vector2 world)
    {
        var hit = Physics2D.Raycast(world, Vector2.UnitY);
        if (!hit) return (false, false);
        if (hit.Collider!.CompareTag("Wall")) return (true, false);
        return (false, hit.Collider.CompareTag("Hint"));
    }

    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Y);

    private sealed class Grid
    {
        private readonly Vector2 _min;
        private readonly int _columns, _rows;
        private readonly bool[] _open;

        public Grid(Camera camera, bool allowWalls)
        {
            var centre = camera.Transform.Position;
            var half = new Vector2(camera.OrthographicWidth - ScreenMargin, camera.OrthographicSize - ScreenMargin);
            _min = new Vector2(centre.X, centre.Y) - half;
            _columns = (int)(2 * half.X / Cell) + 1;
            _rows = (int)(2 * half.Y / Cell) + 1;
            _open = new bool[_columns * _rows];
            for (var x = 0; x < _columns; x++)
            for (var y = 0; y < _rows; y++)
                _open[y * _columns + x] = allowWalls || Clear(At(x, y));
        }

        private static bool Clear(Vector2 p) =>
            !Touches(p).Wall && !Touches(p + new Vector2(WallMargin, 0)).Wall && !Touches(p - new Vector2(WallMargin, 0)).Wall
            && !Touches(p + new Vector2(0, WallMargin)).Wall && !Touches(p - new Vector2(0, WallMargin)).Wall;

        private Vector2 At(int x, int y) => _min + new Vector2(x * Cell, y * Cell);

        private (int X, int Y) CellOf(Vector2 p) =>
            (Math.Clamp((int)MathF.Round((p.X - _min.X) / Cell), 0, _columns - 1), Math.Clamp((int)MathF.Round((p.Y - _min.Y) / Cell), 0, _rows - 1));

        /// <summary>Grid points from near <paramref name="a"/> to <paramref name="b"/> itself, breadth first, eight ways.</summary>
        public List<Vector2>? Way(Vector2 a, Vector2 b)
        {
            var start = CellOf(a);
            var end = CellOf(b);
            var came = new int[_open.Length];
            Array.Fill(came, -1);
            var queue = new Queue<(int X, int Y)>();
            came[start.Y * _columns + start.X] = start.Y * _columns + start.X;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var (x, y) = queue.Dequeue();
                if ((x, y) == end) break;
                for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx, dy) == (0, 0) || nx < 0 || ny < 0 || nx >= _columns || ny >= _rows) continue;
                    var n = ny * _columns + nx;
                    if (came[n] >= 0 || (!_open[n] && (nx, ny) != end)) continue;
                    came[n] = y * _columns + x;
                    queue.Enqueue((nx, ny));
                }
            }
            var last = end.Y * _columns + end.X;
            if (came[last] < 0) return null;
            var way = new List<Vector2> { b };
            for (var c = came[last]; c != came[c]; c = came[c]) way.Add(At(c % _columns, c / _columns));
            way.Reverse();
            return way;
        }
    }
}
