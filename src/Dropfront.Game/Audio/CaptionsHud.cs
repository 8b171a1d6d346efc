using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Scenes;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Audio;

/// <summary>
/// The captions on screen: up to four short lines in a dark band above the bottom of the view, newest at
/// the bottom, each fading out over its last half second. Made by <see cref="SoundCaptions"/> the first time
/// a caption is shown in a scene; gone with the scene. Hidden while the game is paused.
/// </summary>
public sealed class CaptionsHud : Behaviour
{
    /// <summary>Above the mission's HUD.</summary>
    public const int SortOrder = 11;

    /// <summary>The lines, top to bottom.</summary>
    public List<Text> Lines = new();

    /// <summary>The band behind each line.</summary>
    public List<Image> Bands = new();

    /// <summary>Builds the captions' canvas in the running scene.</summary>
    public static CaptionsHud Create()
    {
        var root = new GameObject("SoundCaptions");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var hud = root.AddComponent<CaptionsHud>();
        for (var i = 0; i < SoundCaptions.MaxShown; i++)
        {
            // Lines stack upwards from just above the controls' hint line.
            var y = 64f + ((SoundCaptions.MaxShown - 1 - i) * 34f);
            var band = MenuKit.Picture(root.Transform, "Band" + i, MenuSprites.White, new Color(0f, 0f, 0f, 0.55f), At.Bottom(y, 420f, 30f));
            var line = MenuKit.Label(root.Transform, "Caption" + i, string.Empty, 19f, MenuPalette.Text, At.Bottom(y, 420f, 30f), TextAlignment.MiddleCenter);
            line.Shadow = true;
            hud.Lines.Add(line);
            hud.Bands.Add(band);
        }

        hud.Refresh();
        return hud;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var captions = EngineCore.GetSystem<SoundCaptions>().Shown;
        var paused = Time.TimeScale <= 0f;
        var now = Time.UnscaledTime;
        for (var i = 0; i < Lines.Count; i++)
        {
            // The newest caption sits on the bottom line.
            var k = captions.Count - (Lines.Count - i);
            var show = !paused && k >= 0;
            Lines[i].GameObject.SetActive(show);
            Bands[i].GameObject.SetActive(show);
            if (!show)
            {
                continue;
            }

            var caption = captions[k];
            var fade = (float)Math.Clamp((caption.Until - now) / 0.5, 0.0, 1.0);
            Lines[i].Value = caption.Text;
            Lines[i].Color = MenuPalette.Text.WithAlpha(fade);
            Bands[i].Color = new Color(0f, 0f, 0f, 0.55f * fade);
        }
    }
}
