/*
 * Builds one set of materials in the constructor and hands them out through get-only properties,
 * so everything built from the same instance, such as the pieces WorldKit makes, draws on the same
 * Material objects. Most pair a tint with a small procedural noise or stripe texture; the rest are
 * plain colours. LightUp later changes two of them in place for night.
 */
using Dropfront.Engine.Rendering;

namespace Dropfront.Game.Scenes.Mission;

/// <summary>The shared materials of the mission world, made once per scene build.</summary>
internal sealed class WorldMaterials
{
    public WorldMaterials()
    {
        // The darker end of the noise for ground and concrete. The other noise materials pass
        // their own: 0.9 for plaster is close to white and gives faint mottling, 0.7 for rock
        // gives the strongest.
        var grey = new Color(0.84f, 0.84f, 0.84f);
        Ground = new Material("Ground", Color.White, ProceduralTextures.Noise("Ground noise", 128, grey, Color.White, 8, 3));
        Concrete = new Material("Concrete", Color.FromHex("B5B0A4"), ProceduralTextures.Noise("Concrete noise", 64, grey, Color.White, 6, 11));
        Plaster = new Material("Plaster", Color.FromHex("D8CBB0"), ProceduralTextures.Noise("Plaster noise", 64, new Color(0.9f, 0.9f, 0.9f), Color.White, 5, 17));
        // The stripes carry both brick colours themselves, so the material's own colour stays
        // white; the planks and the canopy do the same.
        Brick = new Material("Brick", Color.White, ProceduralTextures.Stripes("Brick rows", 64, 8, Color.FromHex("9B4A36"), Color.FromHex("7E3A2B"), vertical: false, widthOfA: 0.8f));
        Wood = new Material("Crate", Color.White, ProceduralTextures.Stripes("Planks", 64, 4, Color.FromHex("9C6B3C"), Color.FromHex("87592F"), vertical: false, widthOfA: 0.85f));
        Metal = new Material("Metal", Color.FromHex("6F7B74"), ProceduralTextures.Stripes("Ribs", 64, 10, new Color(0.95f, 0.95f, 0.95f), new Color(0.78f, 0.78f, 0.78f)));
        Roof = new Material("Roof", Color.FromHex("5E4F45"));
        Sandbag = new Material("Sandbags", Color.FromHex("B09A6C"), ProceduralTextures.Noise("Sack noise", 32, new Color(0.8f, 0.8f, 0.8f), Color.White, 4, 23));
        Rock = new Material("Rock", Color.FromHex("8A857C"), ProceduralTextures.Noise("Rock noise", 64, new Color(0.7f, 0.7f, 0.7f), Color.White, 6, 29));
        Foliage = new Material("Foliage");
        Glass = new Material("Glass", new Color(0.55f, 0.8f, 1f, 0.45f)) { Transparent = true };
        Water = new Material("Water", new Color(0.25f, 0.45f, 0.6f, 0.8f)) { Transparent = true };
        Road = new Material("Road", Color.FromHex("8A7B62"), ProceduralTextures.Noise("Road noise", 64, new Color(0.78f, 0.78f, 0.78f), Color.White, 5, 31));
        LampBulb = new Material("Lamp bulb", Color.FromHex("B8B4A6"));
        // Unlit and free of fog, so the marker keeps its orange at night and at a distance where
        // other surfaces fade.
        Marker = new Material("Landing marker", new Color(1f, 0.55f, 0.1f, 0.55f)) { Unlit = true, Transparent = true, DoubleSided = true, IgnoreFog = true };
        // Double-sided because thin cloth is seen from both faces; the canopy needs the same.
        Flag = new Material("Flag", Color.FromHex("B3342B")) { DoubleSided = true };
        Canopy = new Material("Canopy", Color.White, ProceduralTextures.Stripes("Canopy stripes", 64, 6, Color.FromHex("D9552B"), Color.FromHex("EDE3CF"))) { DoubleSided = true };
    }

    public Material Ground { get; }

    public Material Concrete { get; }

    public Material Plaster { get; }

    public Material Brick { get; }

    public Material Wood { get; }

    public Material Metal { get; }

    public Material Roof { get; }

    public Material Sandbag { get; }

    public Material Rock { get; }

    public Material Foliage { get; }

    public Material Glass { get; }

    public Material Water { get; }

    public Material Marker { get; }

    /// <summary>Dirt tracks.</summary>
    public Material Road { get; }

    /// <summary>The lamps' glass: dull by day, glowing once <see cref="LightUp"/> has lit the base.</summary>
    public Material LampBulb { get; }

    /// <summary>The base at night: lamps glow and the windows are lit from inside.</summary>
    public void LightUp()
    {
        LampBulb.Color = Color.FromHex("FFE3A8");
        // Without this the night's dim light would darken the bulb's new colour.
        LampBulb.Unlit = true;
        // Alpha rises from 0.45 to 0.9, so the panes turn from see-through blue to almost solid
        // warm light. Nothing here restores the day values; a new instance starts with them.
        Glass.Color = new Color(1f, 0.78f, 0.42f, 0.9f);
        Glass.Unlit = true;
    }

    public Material Flag { get; }

    public Material Canopy { get; }
}
