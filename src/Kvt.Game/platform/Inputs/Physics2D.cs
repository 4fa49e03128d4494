using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Inputs;

/// <summary>The two-dimensional ray test against an engine's live box colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// Casts a ray from a world point. With a zero distance (how the board is touched) it hits the collider that
    /// contains the point; when several overlap there, the one whose centre is nearest the point wins, and on a tie
    /// the one that became live last.
    /// </summary>
    public static RaycastHit2D Raycast(Engine engine, Vector2 origin, Vector2 direction, float distance = 0f)
    {
        BoxCollider2D? best = null;
        var bestDistance = float.MaxValue;
        var steps = distance <= 0 || direction == Vector2.Zero ? 0 : (int)Math.Ceiling(distance / 0.05f);
        var dir = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
        for (var i = 0; i <= steps && best is null; i++)
        {
            var p = origin + dir * Math.Min(distance, i * 0.05f);
            foreach (var c in engine.Colliders)
            {
                var b = c.WorldBounds;
                if (!b.Contains(p))
                {
                    continue;
                }
                var d = Vector2.DistanceSquared(b.Center, p);
                if (best is null || d <= bestDistance)
                {
                    best = c;
                    bestDistance = d;
                }
            }
        }
        return new RaycastHit2D(best);
    }

    /// <summary>The same test in the running engine (<see cref="Engine.Current"/>): a shim for the tests and tools, which drive one engine at a time.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 0f) => Raycast(Engine.Current, origin, direction, distance);
}
