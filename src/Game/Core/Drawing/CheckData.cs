using Engine;

namespace Game.Core.Drawing;

/// <summary>A finished stroke: its line and whether it met an object tagged "Hint" or "Wall".</summary>
public sealed class CheckData
{
    public LineRenderer? lineRenderer;
    public bool touchHint;
    public bool touchWall;
}
