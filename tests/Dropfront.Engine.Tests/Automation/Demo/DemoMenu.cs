using System.Collections;
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Automation.Demo;

/// <summary>The demo menu: asks the host for its channel, counts boots, becomes ready after 0.5 s, loads the mission asynchronously.</summary>
public sealed class DemoMenu : Behaviour
{
    /// <summary>The title object.</summary>
    public GameObject? Title;

    /// <summary>The menu's buttons: Play, then Quit (shown once the menu is ready).</summary>
    public List<GameObject> Buttons = new();

    /// <summary>True 0.5 s after the menu started.</summary>
    public bool Ready;

    /// <summary>How many times the menu has started, from the "DemoBoots" key.</summary>
    public int Boots;

    /// <summary>The last load progress seen, 0 to 1.</summary>
    public float Loading;

    /// <summary>Starts loading the mission scene, showing the progress once a frame.</summary>
    public void Play() => StartCoroutine(LoadMission());

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Log.Info("demo menu awake");
        HostActivity.Current?.Call("Version");
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        Boots = PlayerPrefs.GetInt("DemoBoots") + 1;
        PlayerPrefs.SetInt("DemoBoots", Boots);
        Invoke(nameof(BecomeReady), 0.5f);
    }

    private void BecomeReady()
    {
        Ready = true;
        Buttons[1].SetActive(true);
        Log.Info("demo menu ready");
    }

    private IEnumerator LoadMission()
    {
        var load = SceneManager.LoadSceneAsync(1);
        while (!load.IsDone)
        {
            Loading = load.Progress;
            Log.Info("demo loading " + Loading.ToString("0.##", CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
