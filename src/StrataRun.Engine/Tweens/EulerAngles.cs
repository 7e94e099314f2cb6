using System.Numerics;

namespace StrataRun.Engine.Tweens;

/// <summary>Euler angles in the engine's order (z, then x, then y), the inverse of <see cref="MathUtil.Euler(Vector3)"/>.</summary>
public static class EulerAngles
{
    /// <summary>Degrees (x, y, z) that <see cref="MathUtil.Euler(Vector3)"/> turns back into <paramref name="rotation"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        // The matrix is the transpose of the column-vector R = Ry·Rx·Rz, so R[i][j] is M(j+1)(i+1).
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Looking straight up or down, y and z turn about the same axis: put it all in y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(x, y, z) * MathUtil.Rad2Deg;
    }
}
