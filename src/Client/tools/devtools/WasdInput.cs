using System.Numerics;
using Engine;

namespace DevScripts;

/// <summary>The W, S, A, D movement the editor's controllers share.</summary>
internal static class WasdInput
{
    /// <summary>
    /// The sum of the held keys' directions: W <paramref name="up"/>, S its opposite, D <paramref name="right"/>,
    /// A its opposite; zero when none is held (or opposite keys cancel).
    /// </summary>
    public static Vector3 Direction(Vector3 up, Vector3 right)
    {
        var direction = Vector3.Zero;
        if (Input.GetKey(KeyCode.W))
        {
            direction += up;
        }
        if (Input.GetKey(KeyCode.S))
        {
            direction -= up;
        }
        if (Input.GetKey(KeyCode.A))
        {
            direction -= right;
        }
        if (Input.GetKey(KeyCode.D))
        {
            direction += right;
        }
        return direction;
    }
}
