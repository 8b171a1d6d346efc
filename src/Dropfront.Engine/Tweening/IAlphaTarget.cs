using Dropfront.Engine.Core;

namespace Dropfront.Engine.Tweening;

/// <summary>Something with an alpha that a tween can drive (an image). Values above 1 are kept and drawn opaque.</summary>
public interface IAlphaTarget
{
    /// <summary>The alpha, 0 transparent; anything at or above 1 is drawn opaque.</summary>
    float Alpha { get; set; }

    /// <summary>The object the target lives on; its tweens die with it.</summary>
    GameObject GameObject { get; }
}
