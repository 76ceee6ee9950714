/*
 * Stores only the minimum corner and the size; edges, centre and both hit tests are derived from
 * them on each call.
 */
using System.Numerics;

namespace PeelPlace.Engine;

/// <summary>An axis-aligned rectangle, y up. Containment is half-open: min inclusive, max exclusive.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);

    /// <summary>
    /// A zero or negative width or height contains no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    /// <summary>
    /// Strict comparisons: x spans 0–10 and 10–15 only touch, so they don't overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
}
