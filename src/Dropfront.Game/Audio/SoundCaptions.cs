using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Game.Options;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Audio;

/// <summary>
/// The captions of the sounds that matter in a fight, with where they came from ("Gunfire, left",
/// "Footsteps behind", "Enemy spotted you, ahead"), shown while the Sound captions option is on. A caption
/// lasts <see cref="ShowFor"/> seconds; the same one heard again is renewed rather than repeated, and at
/// most <see cref="MaxShown"/> are up at once (the oldest gives way). The mission's HUD draws them
/// (<see cref="CaptionsHud"/>).
/// </summary>
public sealed class SoundCaptions : IFrameSystem
{
    /// <summary>Seconds a caption stays up.</summary>
    public const float ShowFor = 2.5f;

    /// <summary>Captions up at once.</summary>
    public const int MaxShown = 4;

    private readonly List<Caption> shown = new();
    private CaptionsHud? hud;

    /// <summary>The captions up now, oldest first.</summary>
    public IReadOnlyList<Caption> Shown => shown;

    /// <summary>True while the option is on.</summary>
    public static bool Enabled => GameOptions.SoundCaptions;

    /// <summary>
    /// Captions <paramref name="what"/>, heard from <paramref name="from"/> (or from nowhere in particular),
    /// when the option is on.
    /// </summary>
    public void Show(string what, Vector3? from)
    {
        if (!Enabled)
        {
            return;
        }

        var text = from is { } at ? what + Where(at) : what;
        var until = Time.UnscaledTime + ShowFor;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i].Text == text)
            {
                shown.RemoveAt(i);
                break;
            }
        }

        if (shown.Count >= MaxShown)
        {
            shown.RemoveAt(0);
        }

        shown.Add(new Caption(text, until));
        if (hud is null || hud.IsDestroyed)
        {
            hud = CaptionsHud.Create();
        }
    }

    /// <summary>Where a sound at <paramref name="at"/> is for the listener: ", left", ", right", ", ahead" or " behind".</summary>
    public static string Where(Vector3 at)
    {
        var audio = EngineCore.GetSystem<AudioSystem>();
        if (!audio.TryGetListener(out _, out _) || audio.DistanceToListener(at) < 1f)
        {
            return string.Empty;
        }

        audio.DirectionOf(at, out var side, out var ahead);
        if (ahead < -0.5f)
        {
            return " behind";
        }

        if (side > 0.45f)
        {
            return ", right";
        }

        if (side < -0.45f)
        {
            return ", left";
        }

        return ahead >= 0f ? ", ahead" : " behind";
    }

    void IFrameSystem.OnAfterLateUpdate()
    {
        var now = Time.UnscaledTime;
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (now >= shown[i].Until || !Enabled)
            {
                shown.RemoveAt(i);
            }
        }
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        shown.Clear();
        hud = null;
    }

    /// <summary>One caption and when it goes.</summary>
    /// <param name="Text">What is shown.</param>
    /// <param name="Until">Unscaled time at which it goes.</param>
    public readonly record struct Caption(string Text, double Until);
}
