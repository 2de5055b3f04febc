using System.Numerics;

namespace QuenbysWorld.Engine.Core;

/// <summary>Position helpers shared by the behaviours: approximate equality and straight-line stepping.</summary>
public static class Vectors
{
    /// <summary>Two positions count as equal when their squared distance is below 1e-10.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool Approximately(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Moves along the straight line toward target by at most maxStep; lands exactly on it when close enough.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return target;
        return current + delta / distance * maxStep;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithZ(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
