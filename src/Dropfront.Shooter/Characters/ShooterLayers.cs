using Dropfront.Engine.Core;

namespace Dropfront.Shooter.Characters;

/// <summary>
/// The physics layers the shooter framework relies on. Enemies live on layer 10 because the crosshair's
/// aim ray tests that layer alone; corpses move to their own layer so that they neither turn the
/// crosshair red nor soak up shots.
/// </summary>
public static class ShooterLayers
{
    /// <summary>Level geometry and anything without a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>Objects that no ray cast should ever hit (effects, triggers that are not walls).</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The player's character.</summary>
    public const int Player = 8;

    /// <summary>Tracers, flashes and impact effects.</summary>
    public const int Effects = 9;

    /// <summary>Hostile characters: the only layer the crosshair's aim ray tests.</summary>
    public const int Enemy = 10;

    /// <summary>Dead bodies waiting to be removed.</summary>
    public const int Dead = 11;

    /// <summary>Bit mask of one layer.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>
    /// What a shot can hit: everything except effects, corpses and ignored objects, and the shooter's own side's
    /// layer (no friendly fire). A shooter on the level's own layer still hits the level.
    /// </summary>
    public static int ShotMask(int shooterLayer) =>
        ~(MaskOf(IgnoreRaycast) | MaskOf(Effects) | MaskOf(Dead) | (shooterLayer == Default ? 0 : MaskOf(shooterLayer)));

    /// <summary>What blocks sight and cameras: level geometry only (characters do not hide each other).</summary>
    public static int WorldMask => ~(MaskOf(IgnoreRaycast) | MaskOf(Effects) | MaskOf(Dead) | MaskOf(Player) | MaskOf(Enemy));

    /// <summary>Moves an object and its whole tree to <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(GameObject root, int layer)
    {
        root.Layer = layer;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayerRecursively(t.GetChild(i).GameObject, layer);
        }
    }
}
