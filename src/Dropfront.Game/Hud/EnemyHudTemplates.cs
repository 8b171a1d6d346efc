using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Shooter.Characters;
using Dropfront.Shooter.Hud;

namespace Dropfront.Game.Hud;

/// <summary>The enemy HUD's two templates and the component wired to them, for scenes built in code.</summary>
public static class EnemyHudTemplates
{
    /// <summary>A health-bar template under <paramref name="parent"/>: a dark frame with a green fill, inactive.</summary>
    public static RectTransform CreateBar(Transform parent)
    {
        var back = Ui.Image("EnemyHealthBar", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(72f, 10f), new Color(0f, 0f, 0f, 0.6f), HudSprites.Bar);
        var fill = Ui.Image("Fill", back.Transform, Vector2.Zero, Vector2.Zero, new Vector2(2f, 2f), new Vector2(68f, 6f), new Color(0.3f, 0.9f, 0.35f), HudSprites.Bar);
        fill.FillMethod = FillMethod.Horizontal;
        var bar = back.GameObject.AddComponent<HealthBar>();
        bar.Fill = fill;
        back.GameObject.SetActive(false);
        return back.GetComponent<RectTransform>()!;
    }

    /// <summary>An arrow template under <paramref name="parent"/>, pointing to the top of the screen, inactive.</summary>
    public static RectTransform CreateArrow(Transform parent)
    {
        var arrow = Ui.Image("EnemyArrow", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), new Color(1f, 0.3f, 0.22f, 0.9f), SpriteFactory.Arrow("EnemyArrow"));
        arrow.GameObject.SetActive(false);
        return arrow.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Adds an <see cref="EnemyDisplayManager"/> on a full-screen layer under <paramref name="canvas"/> with
    /// both templates, filtering out <paramref name="player"/>'s side.
    /// </summary>
    public static EnemyDisplayManager Create(Transform canvas, Actor? player)
    {
        var layer = Ui.Element("EnemyDisplay", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        layer.Stretch();
        var templates = Ui.Element("EnemyDisplayTemplates", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        templates.Stretch();
        var manager = layer.GameObject.AddComponent<EnemyDisplayManager>();
        manager.HealthPrototype = CreateBar(templates.Transform);
        manager.ArrowPrototype = CreateArrow(templates.Transform);
        manager.Player = player;
        return manager;
    }
}
