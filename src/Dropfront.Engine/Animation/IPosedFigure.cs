namespace Dropfront.Engine.Animation;

/// <summary>
/// A figure posed in code once a frame, after LateUpdate (the poses themselves belong to the layer that
/// defines the figure). It joins the <see cref="AnimationSystem"/> while enabled.
/// </summary>
public interface IPosedFigure
{
    /// <summary>True while the figure should be posed.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>Poses the figure for <paramref name="dt"/> scaled seconds later.</summary>
    void Evaluate(float dt);
}
