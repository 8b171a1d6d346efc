using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.MissionSelect;

namespace Dropfront.Game.Menu;

/// <summary>
/// The animated loading screen (<c>AnimatedLoadingScene</c>) the panels show while they move on: a turning
/// spinner, a bar and a count that fill over the length of a panel transition. Nothing in the panels hides
/// it again, so it takes itself away once the black cover is fully up over it (the moment the next panel
/// is cut in), or after <see cref="GiveUpAfter"/> seconds if no cover ever comes.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    /// <summary>Seconds the bar and the count take to fill: the length of a panel transition.</summary>
    public const float FillSeconds = 3.2f;

    /// <summary>Seconds after which the animation hides itself whatever happens.</summary>
    public const float GiveUpAfter = 8f;

    // Shorter than any transition, so the cover that was still fading out when the animation came up is
    // not mistaken for the cover of the cut.
    private const float MinimumShown = 0.5f;

    // The panel cut in usually starts fading the cover out in the same frame; by the end of that frame the
    // cover has lost a few hundredths of its alpha.
    private const float CoverUpAlpha = 0.9f;

    /// <summary>The shared black cover.</summary>
    public GameObject? BlackScreen;

    /// <summary>Turns while the animation is up.</summary>
    public Transform? Spinner;

    /// <summary>Fills from left to right over <see cref="FillSeconds"/>.</summary>
    public Image? Bar;

    /// <summary>Counts from 0 to 100 over <see cref="FillSeconds"/>.</summary>
    public LoadingTextCounter? Counter;

    /// <summary>Spinner speed in degrees per second (clockwise).</summary>
    public float SpinDegreesPerSecond = 300f;

    private float shownFor;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shownFor = 0f;
        Show(0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        Spinner?.Rotate(Vector3.UnitZ, -SpinDegreesPerSecond * Time.DeltaTime);
        Show(Math.Clamp(shownFor / FillSeconds, 0f, 1f));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // After the delayed calls of the frame, which is when the count's label is rewritten.
        if (Bar is not null && Counter is not null)
        {
            Bar.FillAmount = Shown(Counter) / 100f;
        }

        var coverUp = BlackScreen is { ActiveInHierarchy: true } cover && cover.GetComponent<Image>() is { Alpha: >= CoverUpAlpha };
        if ((coverUp && shownFor >= MinimumShown) || shownFor >= GiveUpAfter)
        {
            GameObject.SetActive(false);
        }
    }

    private void Show(float fraction)
    {
        if (Counter is not null)
        {
            Counter.counter = LoadProgress.Percent(fraction);
        }

        if (Bar is not null)
        {
            // The count is rewritten on its own schedule (first a second after it comes up): the bar shows the
            // number the count shows, so the two never disagree.
            Bar.FillAmount = Counter is null ? fraction : Shown(Counter) / 100f;
        }
    }

    private static int Shown(LoadingTextCounter counter)
    {
        var text = counter.LoadingText?.Value ?? string.Empty;
        var n = 0;
        foreach (var ch in text)
        {
            if (ch is < '0' or > '9')
            {
                break;
            }

            n = Math.Min(100, (n * 10) + (ch - '0'));
        }

        return n;
    }
}
