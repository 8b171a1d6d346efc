using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Menu;

// The settings panel's component keeps the name the menu scene and its scripts know it by.
#pragma warning disable CS8981 // lower-case type name

/// <summary>
/// The settings panel: the control scheme (on-screen buttons, steering wheel, tilt) with a tick next to the
/// chosen one, and sound on or off. Both persist ("Control", "Sound"); sound off mutes the whole game through
/// the listener volume. The stored choices are put back the first time the component runs in a scene.
/// </summary>
public sealed class setting : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Tick of the on-screen-buttons scheme.</summary>
    public GameObject UITick = null!;

    /// <summary>Tick of the steering-wheel scheme.</summary>
    public GameObject SteeringTick = null!;

    /// <summary>Tick of the tilt scheme.</summary>
    public GameObject TiltTick = null!;

    /// <summary>The button that turns sound on; visible while sound is off.</summary>
    public GameObject SoundOn = null!;

    /// <summary>The button that turns sound off; visible while sound is on.</summary>
    public GameObject SoundOf = null!;

    /// <inheritdoc />
    protected override void Start()
    {
        // A value no build ever wrote (a hand-edited or damaged store) leaves the panel as laid out rather
        // than guessing, and is left in the store.
        var control = Saved.ControlScheme();
        if (control == 0)
        {
            OnClickUiButton();
        }
        else if (control == 1)
        {
            OnClickSteeringButton();
        }
        else if (control == 2)
        {
            OnClickTiltButton();
        }

        var sound = Saved.SoundSetting();
        if (sound == 0)
        {
            OnClickSoundon();
        }
        else if (sound == 1)
        {
            OnClickSoundof();
        }
    }

    /// <summary>Chooses the on-screen buttons.</summary>
    public void OnClickUiButton()
    {
        UITick.SetActive(true);
        SteeringTick.SetActive(false);
        TiltTick.SetActive(false);
        PlayerPrefs.SetInt("Control", 0);
    }

    /// <summary>Chooses the steering wheel.</summary>
    public void OnClickSteeringButton()
    {
        UITick.SetActive(false);
        SteeringTick.SetActive(true);
        TiltTick.SetActive(false);
        PlayerPrefs.SetInt("Control", 1);
    }

    /// <summary>Chooses tilt steering.</summary>
    public void OnClickTiltButton()
    {
        UITick.SetActive(false);
        SteeringTick.SetActive(false);
        TiltTick.SetActive(true);
        PlayerPrefs.SetInt("Control", 2);
    }

    /// <summary>Turns sound on.</summary>
    public void OnClickSoundon()
    {
        SoundOf.SetActive(true);
        SoundOn.SetActive(false);
        AudioListener.Volume = 1f;
        PlayerPrefs.SetInt("Sound", 0);
    }

    /// <summary>Turns sound off for the whole game.</summary>
    public void OnClickSoundof()
    {
        SoundOf.SetActive(false);
        SoundOn.SetActive(true);
        AudioListener.Volume = 0f;
        PlayerPrefs.SetInt("Sound", 1);
    }
}
