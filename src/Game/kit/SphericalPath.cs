namespace PeelPlace.Game.Kit;

/// <summary>Spherical interpolation of positions seen as vectors from the world origin, with the fraction unclamped.</summary>
public static class SphericalPath
{
    const float Tiny = 1e-6f;

    /// <summary>
    /// Turns the direction of <paramref name="p"/> towards that of <paramref name="q"/> by <paramref name="t"/> of the
    /// angle between them, in their common plane, and blends the lengths by <paramref name="t"/>. Same directions (or
    /// a zero vector) blend linearly; opposite directions turn about the screen normal.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 p, Vector3 q, float t)
    {
        float lp = p.Length(), lq = q.Length();
        if (lp < Tiny || lq < Tiny) return p + t * (q - p);
        var dp = p / lp;
        var dq = q / lq;
        float cos = Math.Clamp(Vector3.Dot(dp, dq), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 1e-5f) return p + t * (q - p);

        Vector3 axis;
        if (MathF.PI - angle < 1e-5f)
        {
            axis = Vector3.UnitZ;
            if (MathF.Abs(Vector3.Dot(dp, axis)) > 0.99f) axis = Vector3.Normalize(Vector3.Cross(dp, Vector3.UnitX));
            else axis = Vector3.Normalize(axis - Vector3.Dot(axis, dp) * dp);
        }
        else axis = Vector3.Normalize(Vector3.Cross(dp, dq));

        // Rodrigues: dp is perpendicular to the axis, so the turn is dp·cos + (axis × dp)·sin.
        float turn = t * angle;
        var direction = dp * MathF.Cos(turn) + Vector3.Cross(axis, dp) * MathF.Sin(turn);
        return direction * (lp + t * (lq - lp));
    }
}
