using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.MissionSelect;

/// <summary>
/// A label of a loading panel that shows <see cref="counter"/> followed by a space and keeps writing it,
/// so that whatever animates the number (the panel's own animation) is seen on every frame.
/// </summary>
public sealed class LoadingTextCounter : Behaviour
{
    /// <summary>Seconds after enabling before the label is first rewritten.</summary>
    public const float FirstRepeat = 1f;

    /// <summary>Seconds between rewrites (shorter than a frame, so once per frame).</summary>
    public const float RepeatInterval = 0.01f;

    /// <summary>The label it writes.</summary>
    public Text LoadingText = null!;

    /// <summary>The number shown; driven by the scene, not by this component.</summary>
    public int counter;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Repeat();
        InvokeRepeating(nameof(Repeat), FirstRepeat, RepeatInterval);
    }

    /// <summary>Writes the number and a space.</summary>
    public void Repeat() => LoadingText.Value = counter.ToString(CultureInfo.InvariantCulture) + " ";
}
