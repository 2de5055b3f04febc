using System.Numerics;
using QuenbysWorld.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace QuenbysWorld.Engine.Physics;

/// <summary>Conversions between our plane (System.Numerics, degrees) and Aether's (its own vectors, radians).</summary>
internal static class PhysicsMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    /// <summary>Where a body sits for this transform: its world position and rotation, without scale.</summary>
    public static void BodyPose(Transform t, out AVec position, out float angle)
    {
        var p = t.Position;
        position = new AVec(p.X, p.Y);
        angle = t.Rotation * DegToRad;
    }

    /// <summary>The rigid frame of a body pose as a matrix from body space to world space.</summary>
    public static Matrix3x2 Frame(AVec position, float angle) =>
        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position.X, position.Y);

    public static AXf ToXf(AVec position, float angle) => new(position, angle);

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }

    /// <summary>Lengths of the matrix's axes: how much it stretches local x and local y.</summary>
    public static Vector2 AxisScale(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>True when the matrix mirrors (turns counter-clockwise outlines clockwise).</summary>
    public static bool Mirrors(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21 < 0f;

    /// <summary>A surface normal given in local space, carried into world space and normalised.</summary>
    public static Vector2 TransformNormal(Vector2 localNormal, in Matrix3x2 inverse)
    {
        var n = new Vector2(localNormal.X * inverse.M11 + localNormal.Y * inverse.M12,
                            localNormal.X * inverse.M21 + localNormal.Y * inverse.M22);
        var len = n.Length();
        return len > 0f ? n / len : localNormal;
    }
}
