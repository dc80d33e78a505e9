using System.Numerics;

namespace Engine;

/// <summary>Ray queries over the live 3D colliders.</summary>
/// <remarks>Main thread only.</remarks>
public static class Physics
{
    /// <summary>The nearest collider the ray meets within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool found = false;
        Ray r = Normalised(ray);
        foreach (var behaviour in World.Current.LiveOf<Collider>())
        {
            if (behaviour is Collider collider && collider.Raycast(r, maxDistance, out RaycastHit h) && (!found || h.distance < hit.distance))
            {
                (hit, found) = (h, true);
            }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders the ray meets within the distance, nearest first, and
    /// returns how many; hits beyond the buffer's length are dropped (the farthest ones). Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        Ray r = Normalised(ray);
        foreach (var behaviour in World.Current.LiveOf<Collider>())
        {
            if (behaviour is not Collider collider || !collider.Raycast(r, maxDistance, out RaycastHit h))
            {
                continue;
            }
            // Insertion into the sorted buffer, dropping the farthest when it is full.
            int i = count < results.Length ? count++ : results.Length;
            while (i > 0 && results[i - 1].distance > h.distance)
            {
                if (i < results.Length)
                {
                    results[i] = results[i - 1];
                }
                i--;
            }
            if (i < results.Length)
            {
                results[i] = h;
            }
        }
        return count;
    }

    private static Ray Normalised(Ray ray)
    {
        float length = ray.Direction.Length();
        return length > 0 && length != 1 && float.IsFinite(length) ? new Ray(ray.Origin, ray.Direction / length) : ray;
    }
}
