using Dropfront.Engine.Core;
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Tests.Automation.Demo;

/// <summary>The demo's receiver of host messages, on the object the recording host addresses.</summary>
public sealed class DemoHostReceiver : Behaviour
{
    /// <summary>The host tells the channel: it is kept under "VersionNum".</summary>
    public void SetVersion(string channel)
    {
        PlayerPrefs.SetString("VersionNum", channel);
        Log.Info("demo channel " + channel);
    }

    /// <summary>The host reports a watched advertisement: 100 coins under "DemoCoins".</summary>
    public void AdSuccessCallBack(string kind)
    {
        PlayerPrefs.SetInt("DemoCoins", PlayerPrefs.GetInt("DemoCoins") + 100);
        Log.Info("demo reward " + kind);
    }

    /// <summary>Starts the mission, as the menu's Play button would.</summary>
    public void StartMission(string how)
    {
        Log.Info("demo start mission " + how);
        GameObject.FindFirst<DemoMenu>()?.Play();
    }
}
