using Dropfront.Engine.Rendering;

namespace Dropfront.Shooter.Models;

/// <summary>
/// How a figure looks: the colours of its uniform, vest and gear, skin, headgear, boots and an accent (the
/// arm band), what it wears on its head and body, and its build.
/// </summary>
public sealed record FigureLook(Color Uniform, Color Vest, Color Skin, Color Helmet, Color Boots, Color Accent)
{
    /// <summary>What it wears on its head.</summary>
    public Headgear Headgear { get; init; } = Headgear.Helmet;

    /// <summary>What it wears over the uniform.</summary>
    public BodyGear Gear { get; init; } = BodyGear.PlateCarrier;

    /// <summary>True for heavy armour: a broader build that a player tells at a glance.</summary>
    public bool IsHeavy => Gear == BodyGear.HeavyArmour;

    /// <summary>The player: slate-blue fatigues, tan plate carrier, dark helmet.</summary>
    public static FigureLook Player { get; } = new(
        new Color(0.30f, 0.36f, 0.44f),
        new Color(0.62f, 0.54f, 0.38f),
        new Color(0.80f, 0.62f, 0.48f),
        new Color(0.36f, 0.39f, 0.31f),
        new Color(0.16f, 0.14f, 0.12f),
        new Color(0.25f, 0.65f, 0.95f));

    /// <summary>The enemy soldiers: olive fatigues, dark vest, red arm band.</summary>
    public static FigureLook Enemy { get; } = new(
        new Color(0.40f, 0.42f, 0.26f),
        new Color(0.20f, 0.21f, 0.17f),
        new Color(0.72f, 0.55f, 0.42f),
        new Color(0.33f, 0.35f, 0.22f),
        new Color(0.12f, 0.11f, 0.10f),
        new Color(0.85f, 0.16f, 0.12f));
}
