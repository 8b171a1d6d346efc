using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;

namespace Dropfront.Shooter.Hud;

/// <summary>
/// Shows the health of <see cref="Target"/> (a character's object) as the fill of <see cref="Fill"/>, green
/// when healthy, through yellow to red (blue through white to orange in the colour-vision palette). Give it a target and it follows that character from then on.
/// </summary>
public sealed class HealthBar : Behaviour
{
    /// <summary>The character whose health is shown.</summary>
    public GameObject? Target;

    /// <summary>The image whose fill shows the health.</summary>
    public Image? Fill;

    /// <summary>Colour at full health.</summary>
    public Color HealthyColor = new(0.3f, 0.9f, 0.35f);

    /// <summary>Colour at half health.</summary>
    public Color HurtColor = new(1f, 0.82f, 0.2f);

    /// <summary>Colour near death.</summary>
    public Color CriticalColor = new(0.95f, 0.2f, 0.15f);

    private GameObject? resolvedFor;

    private CharacterHealth? health;

    /// <summary>The fraction shown, 0 to 1.</summary>
    public float Shown { get; private set; } = 1f;

    /// <summary>Updates the bar now (it also does so every frame).</summary>
    public void Refresh()
    {
        if (Target != resolvedFor)
        {
            resolvedFor = Target;
            health = Target?.GetComponent<CharacterHealth>();
        }

        var f = health is { IsDestroyed: false } ? health.Fraction : 0f;
        Shown = f;
        if (Fill is not null)
        {
            Fill.FillAmount = f;
            Fill.Color = HudPalette.Current.ColourVision ? HudPalette.Current.HealthColor(f)
                : f > 0.5f ? Color.Lerp(HurtColor, HealthyColor, (f - 0.5f) * 2f) : Color.Lerp(CriticalColor, HurtColor, f * 2f);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Fill is null && Transform.Find("Fill") is { } child)
        {
            Fill = child.GameObject.GetComponent<Image>();
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();
}
