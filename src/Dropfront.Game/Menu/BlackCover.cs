using Dropfront.Engine.Core;
using Dropfront.Engine.Tweening;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Menu;

/// <summary>The fades of the full-screen black cover that the menu screens share.</summary>
internal static class BlackCover
{
    /// <summary>Length of every fade of the cover.</summary>
    public const float Fade = 0.25f;

    /// <summary>
    /// The cover's alpha when a screen is left. Alpha runs 0 to 1, so the cover is opaque after the first
    /// 1/255 of the fade and stays so; the screens' timings were tuned with this number.
    /// </summary>
    public const float Opaque = 255f;

    /// <summary>Shows the cover, opaque at once, and tweens its alpha towards <see cref="Opaque"/>.</summary>
    /// <remarks>
    /// The screen being shown usually starts its own fade-out in the same frame, and of two tweens started in
    /// one frame the later decides; that fade starts from the alpha the cover has. Making the cover opaque
    /// here keeps the cut hidden behind black whatever the cover's alpha was left at by its last fade.
    /// </remarks>
    public static void Raise(GameObject cover)
    {
        cover.SetActive(true);
        var image = cover.GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        if (image.Alpha < 1f)
        {
            image.Alpha = 1f;
        }

        Tween.Alpha(image, Opaque, Fade);
    }

    /// <summary>Tweens the cover's alpha to 0 over <see cref="Fade"/>, from whatever alpha it has.</summary>
    public static void FadeOut(GameObject cover)
    {
        var image = cover.GetComponent<Image>();
        if (image is not null)
        {
            Tween.Alpha(image, 0f, Fade);
        }
    }
}
