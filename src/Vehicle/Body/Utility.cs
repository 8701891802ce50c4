using System.Globalization;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>Unit constants and small helpers shared by the whole vehicle simulation.</summary>
public static class Utility
{
    public const float rads2Rpm = 9.549296f;
    public const float rpm2Rads = 0.10471976f;
    public const float ms2kmh = 3.6f;
    public const float kmh2ms = 0.277778f;
    public const float kw2hp = 1.34102f;
    public const float pi2 = 6.2831855f;

    /// <summary>Rotation of 90° about +Y.</summary>
    public static readonly Quaternion q90cw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);

    /// <summary>Next free debug-window id.</summary>
    public static int winIDs;

    /// <summary>Takes the next debug-window id; scenes on other threads (parallel tests, servers) take theirs too.</summary>
    public static int nextWindowId() => Interlocked.Increment(ref winIDs) - 1;

    /// <summary>
    /// Depth-first search of the parent's descendants. A direct child with the name wins at once;
    /// otherwise the last hit found inside the children's subtrees is returned.
    /// </summary>
    public static Transform? findChild(Transform parent, string name, bool caseSensitive)
    {
        var comparison = caseSensitive ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        Transform? found = null;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (string.Equals(child.SceneObject.Name, name, comparison))
            {
                return child;
            }

            var hit = findChild(child, name, caseSensitive);
            if (hit is not null)
            {
                found = hit;
            }
        }

        return found;
    }

    /// <summary>Applies a torque as a force couple about a point, so it also acts on the body at that point.</summary>
    public static void addTorqueAtPosition(RigidBody body, Vector3 position, Vector3 torque)
    {
        float size = torque.Length();
        // a zero torque has no axis to build the couple on (and would normalise to NaN)
        if (!(size > 0f) || !float.IsFinite(size))
        {
            return;
        }

        var n = torque / size;
        var r = n == Vector3.UnitX ? Vector3.UnitY : Vector3.UnitX;
        r -= n * Vector3.Dot(r, n);
        float rl = r.Length();
        if (rl < 1e-6f)
        {
            r = Vector3.UnitY - (n * Vector3.Dot(Vector3.UnitY, n));
            rl = r.Length();
        }

        r /= rl;
        var force = Vector3.Cross(0.5f * torque, r);
        body.AddForceAtPosition(force, position + r);
        body.AddForceAtPosition(-force, position - r);
    }

    /// <summary>Integrates a small rotation dv (axis × angle, rad) into rot.</summary>
    public static void rotateQuat(ref Quaternion rot, Vector3 dv)
    {
        var q = new Quaternion(dv.X, dv.Y, dv.Z, 0f) * rot;
        rot = Quaternion.Normalize(new Quaternion(
            rot.X + (0.5f * q.X),
            rot.Y + (0.5f * q.Y),
            rot.Z + (0.5f * q.Z),
            rot.W + (0.5f * q.W)));
    }

    /// <summary>Whole seconds as "mm:ss" (75 s gives "01:15"; minutes grow past two digits as needed).</summary>
    public static string formatTime(float seconds)
    {
        int total = (int)seconds;
        int minutes = total / 60;
        int secs = total % 60;
        string m = total < 600 ? "0" + minutes.ToString(CultureInfo.InvariantCulture) : minutes.ToString(CultureInfo.InvariantCulture);
        string s = secs < 10 ? "0" + secs.ToString(CultureInfo.InvariantCulture) : secs.ToString(CultureInfo.InvariantCulture);
        return m + ":" + s;
    }

    /// <summary>All tire model components in the scene, enabled or not, in creation order.</summary>
    public static ComponentList<Tire> getTireList(Scene scene) => scene.ComponentsOfType<Tire>(includeInactive: true);

    /// <summary>−1 for x &lt; 0, +1 otherwise (zero counts as positive).</summary>
    public static float sgn(float x) => x < 0f ? -1f : 1f;

    /// <summary>−1, 0 or +1.</summary>
    public static float sgn0(float x) => x < 0f ? -1f : x > 0f ? 1f : 0f;
}
