using System.Numerics;
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>
/// What one battle area offers the missions fought in it: where enemies gather (zones, nearest the base's
/// heart last), where the player can start, and the lamps that light the base at night.
/// </summary>
internal sealed class AreaPlan
{
    /// <summary>Enemy gathering points (ground plane), each with its enemy spots.</summary>
    public List<List<Vector3>> Zones { get; } = new();

    /// <summary>Gathering points in the open before the sniper's rock, nearest first (empty where there is no rock).</summary>
    public List<List<Vector3>> SniperZones { get; } = new();

    /// <summary>Where a mission may start, on the ground.</summary>
    public List<Vector3> Starts { get; } = new();

    /// <summary>The lamps' lights (off until the base is lit for the night).</summary>
    public List<Light> Lamps { get; } = new();

    /// <summary>The centre of the enemy base.</summary>
    public Vector3 BaseCenter { get; set; }
}
