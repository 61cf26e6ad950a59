/*
 * Finds the nearest hit by testing the running colliders of active objects one by one, so the cost
 * grows with the number of objects.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>Ray casts against the colliders of the current world.</summary>
public static class Raycaster
{
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        foreach (var go in World.Current.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
            {
                if (c is not Collider col || !col.IsRunning) continue;
                // The found flag is needed because the default hit has distance 0, which nothing
                // could beat. On equal distances the first collider visited wins.
                if (col.Intersect(ray) is float t && t <= maxDistance && (!found || t < hit.Distance))
                {
                    hit = new RaycastHit(col, t, ray.GetPoint(t));
                    found = true;
                }
            }
        }
        return found;
    }
}
