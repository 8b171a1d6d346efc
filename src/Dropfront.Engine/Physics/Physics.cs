using System.Numerics;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Gravity, layer rules and scene queries over the current run's <see cref="PhysicsSystem"/>. Queries see
/// active, enabled colliders only, static and moving alike; a ray that starts inside a collider does not
/// report that collider. Lists passed in are cleared and refilled, so callers can keep one and reuse it.
/// </summary>
public static class Physics
{
    /// <summary>The farthest any cast reaches, whatever distance is asked for.</summary>
    public const float MaxRayDistance = 1e6f;

    private static PhysicsSystem System => Core.Engine.GetSystem<PhysicsSystem>();

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) at the start of every run.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/> (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.Cast(origin, direction, 0f, maxDistance, layerMask, triggers, out hit);

    /// <summary>The nearest collider on the ray, any layer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        System.Cast(origin, direction, 0f, maxDistance, LayerMask.All, QueryTriggerInteraction.UseGlobal, out hit);

    /// <summary>True when anything in <paramref name="layerMask"/> lies on the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        System.Cast(origin, direction, 0f, maxDistance, layerMask, QueryTriggerInteraction.UseGlobal, out _);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, List<RaycastHit> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.CastAll(origin, direction, 0f, maxDistance, layerMask, triggers, results);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>; the hit's distance is how far the centre travelled. Colliders the
    /// sphere already overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.Cast(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, triggers, out hit);

    /// <summary>Every collider a swept sphere meets, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, List<RaycastHit> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.CastAll(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, triggers, results);

    /// <summary>The colliders in <paramref name="layerMask"/> that overlap the sphere, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, LayerMask layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapSphere(center, radius, layerMask, triggers, results);

    /// <summary>True when any collider in <paramref name="layerMask"/> overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, LayerMask layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapSphere(center, radius, layerMask, triggers, null) > 0;

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (bodies, movers and triggers), or collide again.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => System.IgnoreLayerCollision(a, b, ignore);

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => System.GetIgnoreLayerCollision(a, b);

    /// <summary>Makes queries see colliders moved by their transforms since the last sync (the frame syncs by itself before Update and each fixed step).</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
