using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Menu;

/// <summary>
/// Says that a delayed action is under way: while one of the watched delayed calls is pending (the shop
/// opening 3.1 s after its button, a pop-up 3.5 s after, a panel going back behind the cover) a turning
/// mark and a caption show above every screen, so a press that takes its time is not taken for a lost one.
/// </summary>
public sealed class PendingActions : Behaviour
{
    /// <summary>The badge shown while something is pending.</summary>
    public GameObject? Badge;

    /// <summary>The badge's caption.</summary>
    public Text? Caption;

    /// <summary>The mark that turns.</summary>
    public Transform? Spinner;

    /// <summary>The watched delayed calls and what the badge says for each.</summary>
    [NotCopied]
    public List<(Component Owner, string Method, string Caption)> Watched = new();

    /// <summary>Spinner speed in degrees per second.</summary>
    public float SpinDegreesPerSecond = 360f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        string? caption = null;
        foreach (var (owner, method, text) in Watched)
        {
            if (!owner.IsDestroyed && owner.IsInvoking(method))
            {
                caption = text;
                break;
            }
        }

        if (Badge is null)
        {
            return;
        }

        var show = caption is not null;
        if (Badge.ActiveSelf != show)
        {
            Badge.SetActive(show);
        }

        if (show)
        {
            if (Caption is not null && Caption.Value != caption)
            {
                Caption.Value = caption!;
            }

            Spinner?.Rotate(System.Numerics.Vector3.UnitZ, -SpinDegreesPerSecond * Time.UnscaledDeltaTime);
        }
    }
}
