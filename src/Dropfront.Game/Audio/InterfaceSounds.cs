using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Menu;
using Dropfront.Game.Options;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Audio;

/// <summary>
/// Every button of the game sounds when it is used, on the interface bus: the buttons the menu and the
/// options screen already give their own click keep it; every other one gets a sound for what it does — a
/// soft tick for a tab, a rising pair of notes for going on (Play, Next, Resume), a falling one for going
/// back (Back, Main Menu, Close), the plain click for the rest. Purchases chime through the menu.
/// </summary>
public sealed class InterfaceSounds : IFrameSystem
{
    private static readonly Lazy<AudioClip> TabClip = new(() =>
        Synth.Tone(1650f, 0.05f, Waveform.Triangle).Decay(0.01f).Mix(Synth.Tone(2480f, 0.04f, Waveform.Sine).Decay(0.008f), 0.4f, 0.012f)
            .Normalize(0.3f).ToClip("ui-tab"));

    private static readonly Lazy<AudioClip> ForwardClip = new(() =>
        Synth.Tone(880f, 0.09f, Waveform.Triangle).Envelope(0.003f, 0.03f, 0.5f, 0.05f)
            .Mix(Synth.Tone(1318.5f, 0.14f, Waveform.Triangle).Envelope(0.003f, 0.04f, 0.5f, 0.09f), 0.9f, 0.06f)
            .Normalize(0.32f).ToClip("ui-forward"));

    private static readonly Lazy<AudioClip> BackClip = new(() =>
        Synth.Tone(1046.5f, 0.08f, Waveform.Triangle).Envelope(0.003f, 0.03f, 0.5f, 0.04f)
            .Mix(Synth.Tone(698.5f, 0.12f, Waveform.Triangle).Envelope(0.003f, 0.04f, 0.5f, 0.07f), 0.9f, 0.055f)
            .Normalize(0.28f).ToClip("ui-back"));

    private readonly AudioSystem audio;

    /// <summary>Made by the engine for the run (use <see cref="GameAudio.Install"/>); listens to every button.</summary>
    public InterfaceSounds()
    {
        audio = EngineCore.GetSystem<AudioSystem>();
        UiSystem.Current.ButtonClicked += OnClicked;
    }

    /// <summary>The kinds of interface sound.</summary>
    public enum Kind
    {
        /// <summary>The button plays its own click.</summary>
        Own,

        /// <summary>The plain click.</summary>
        Click,

        /// <summary>A tab.</summary>
        Tab,

        /// <summary>Going on.</summary>
        Forward,

        /// <summary>Going back.</summary>
        Back,
    }

    /// <summary>What <paramref name="button"/> sounds like, from what it is bound to do.</summary>
    public static Kind KindOf(Button button)
    {
        if (button.IsBoundTo(nameof(MainUtill.OnBtnClickSound)) || button.IsBoundTo(nameof(OptionsScreen.OnClickSound)))
        {
            return Kind.Own;
        }

        foreach (var b in button.Bindings)
        {
            var op = b.Operation;
            if (op.Contains("Tab", StringComparison.OrdinalIgnoreCase))
            {
                return Kind.Tab;
            }

            if (op.Contains("Back", StringComparison.OrdinalIgnoreCase) || op.Contains("Close", StringComparison.OrdinalIgnoreCase)
                || op.Contains("MainMenu", StringComparison.OrdinalIgnoreCase) || op.Contains("Exit", StringComparison.OrdinalIgnoreCase)
                || op.Contains("Cancel", StringComparison.OrdinalIgnoreCase))
            {
                return Kind.Back;
            }

            if (op.Contains("Play", StringComparison.OrdinalIgnoreCase) || op.Contains("Next", StringComparison.OrdinalIgnoreCase)
                || op.Contains("Resume", StringComparison.OrdinalIgnoreCase) || op.Contains("Restart", StringComparison.OrdinalIgnoreCase)
                || op.Contains("Open", StringComparison.OrdinalIgnoreCase))
            {
                return Kind.Forward;
            }
        }

        return Kind.Click;
    }

    private void OnClicked(Button button)
    {
        var clip = KindOf(button) switch
        {
            Kind.Own => null,
            Kind.Tab => TabClip.Value,
            Kind.Forward => ForwardClip.Value,
            Kind.Back => BackClip.Value,
            _ => MenuSounds.Click,
        };

        if (clip is null)
        {
            return;
        }

        audio.Play2D(clip, new SoundParams { Bus = AudioBus.Interface, Priority = AudioPriority.Critical, Volume = 0.8f });
    }
}
