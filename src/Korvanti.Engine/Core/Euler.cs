using System.Numerics;

namespace Korvanti.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied about z first, then x, then y (row vectors:
/// Rz * Rx * Ry), so that (−167, 90, −90) sends local +z to about (−0.97, 0.22, 0).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    public static Matrix4x4 ToMatrix(Vector3 degrees) =>
        Matrix4x4.CreateRotationZ(degrees.Z * DegToRad)
        * Matrix4x4.CreateRotationX(degrees.X * DegToRad)
        * Matrix4x4.CreateRotationY(degrees.Y * DegToRad);

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float unsigned = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) / DegToRad;
        float sign = Vector3.Dot(axis, Vector3.Cross(a, b)) < 0 ? -1f : 1f;
        return unsigned * sign;
    }
}
