using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Storage;
using Dropfront.Game.Progress;

namespace Dropfront.Game.Bridge;

/// <summary>
/// The game's one gateway to the activity that hosts it: advertisements, the service pages, the exit and the
/// distribution channel. A single instance lives on the object "AndroidObj" for the whole run; the host
/// answers by messages to that object (<see cref="AdSuccessCallBack"/>, <see cref="SetVersion"/>).
/// </summary>
public sealed class AndroidTool : Behaviour
{
    /// <summary>Name of the bridge's object; the host addresses its messages to it.</summary>
    public static readonly string objName = "AndroidObj";

    /// <summary>Host method: rewarded video.</summary>
    public static readonly string gameVideo1 = "GameVideo1";

    /// <summary>Host method: interstitial advertisement.</summary>
    public static readonly string gameVideo2 = "ChaPing";

    /// <summary>Host method: button interstitial.</summary>
    public static readonly string gameVideo3 = "BtnChaPing";

    /// <summary>Host method: customer service page.</summary>
    public static readonly string gameVideo4 = "KeFu";

    /// <summary>Host method: more games page.</summary>
    public static readonly string gameVideo5 = "MoreGame";

    /// <summary>Host method: exit.</summary>
    public static readonly string gameVideo6 = "KwoToAndroidExit";

    /// <summary>Host method: timed advertisement.</summary>
    public static readonly string gameVideo7 = "TimerAD";

    /// <summary>Host method: remove all advertisements.</summary>
    public static readonly string gameVideo8 = "DeleteAllAD";

    /// <summary>Host method: channel query.</summary>
    public static readonly string Version = "Version";

    /// <summary>Host method: privacy agreement.</summary>
    public static readonly string privacy = "YinSiXieYi";

    /// <summary>Host method: delayed interstitial.</summary>
    public static readonly string delayAd = "DelayChaPing";

    /// <summary>Host method: timed interstitial.</summary>
    public static readonly string timerAd = "TimerChaPing";

    /// <summary>The host-side player class; it holds the current activity.</summary>
    public Type? jc;

    /// <summary>The current activity; every host call goes to it. None on a platform without a host.</summary>
    public IHostActivity? jo;

    /// <summary>The ad-event callbacks, one entry per <see cref="AndroidToolEnum"/> value, keyed by its number.</summary>
    public Dictionary<int, AdCallBack?> actions = new();

    /// <summary>The single instance, made (on the object "AndroidObj", kept across scene loads) on first use.</summary>
    public static AndroidTool single
    {
        get
        {
            // The instance belongs to the run: a new engine run (a test, a scenario script) starts without one.
            var run = EngineRun.Current.Get<RunState>();
            if (run.Single is { IsDestroyed: false } live && !live.GameObject.IsDestroyPending)
            {
                return live;
            }

            var go = new GameObject(objName);

            // Marked before the component goes on, so that it wakes at once even while a scene is being built.
            GameObject.DontDestroyOnLoad(go);
            var tool = go.AddComponent<AndroidTool>();
            tool.WakeUp();
            run.Single = tool;
            return tool;
        }
    }

    private bool awake;

    /// <inheritdoc />
    protected override void Awake() => WakeUp();

    private void WakeUp()
    {
        if (awake)
        {
            return;
        }

        awake = true;
        actions = new Dictionary<int, AdCallBack?>();
        foreach (var kind in Enum.GetValues<AndroidToolEnum>())
        {
            actions[(int)kind] = null;
        }

        jc = typeof(HostActivity);
        jo = HostActivity.Current;
    }

    /// <summary>Asks the host for its distribution channel; the host answers through <see cref="SetVersion"/>.</summary>
    public void IniVersion() => CallHost("IniVersion", Version);

    /// <summary>Asks the host for the advertisement of kind <paramref name="i"/> (the rewarded video for <see cref="AndroidToolEnum.VideoClick"/>).</summary>
    public void Ad1Func(AndroidToolEnum i)
    {
        var number = ((int)i).ToString(CultureInfo.InvariantCulture);
        Log.Info($"AndroidTool.Ad1Func {i}: {gameVideo1}(\"{number}\")");
        Call(gameVideo1, number);
    }

    /// <summary>Asks the host for an interstitial advertisement.</summary>
    public void Ad2Func() => CallHost("Ad2Func", gameVideo2);

    /// <summary>Asks the host for a button interstitial.</summary>
    public void Ad3Func() => CallHost("Ad3Func", gameVideo3);

    /// <summary>Asks the host for a delayed interstitial.</summary>
    public void DelayAd() => CallHost("DelayAd", delayAd);

    /// <summary>Asks the host to start its timed interstitial.</summary>
    public void AddTimerAd() => CallHost("AddTimerAd", timerAd);

    /// <summary>Asks the host for its timed advertisement.</summary>
    public void TimerAD() => CallHost("TimerAD", gameVideo7);

    /// <summary>Asks the host to remove all advertisements.</summary>
    public void DeleteAllAD() => CallHost("DeleteAllAD", gameVideo8);

    /// <summary>Opens the host's customer-service page.</summary>
    public void KeFu() => CallHost("KeFu", gameVideo4);

    /// <summary>Opens the host's more-games page.</summary>
    public void MoreGame() => CallHost("MoreGame", gameVideo5);

    /// <summary>Opens the host's privacy agreement.</summary>
    public void Yinsi() => CallHost("Yinsi", privacy);

    /// <summary>Hands the exit to the host.</summary>
    public void ExitCallBack() => CallHost("ExitCallBack", gameVideo6);

    /// <summary>Registers <paramref name="callBack"/> for <paramref name="type"/> (replacing what was there) and asks the host for that advertisement.</summary>
    public void CallAdEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        actions[(int)type] = callBack;
        Ad1Func(type);
    }

    /// <summary>Takes the last occurrence of <paramref name="callBack"/> out of the entry for <paramref name="type"/>.</summary>
    public void RemoveEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        if (actions.TryGetValue((int)type, out var held))
        {
            actions[(int)type] = held - callBack;
        }
    }

    /// <summary>
    /// The host's report that the advertisement of the given kind succeeded. Runs that kind's callback, and keeps
    /// it for later reports. A report that is no whole number, names no event kind, or names one with nothing
    /// registered is refused with an error and runs nothing.
    /// </summary>
    public void AdSuccessCallBack(string iStr)
    {
        // The runtime's integer parse lets trailing NULs through ("1\0" reads as 1); a report padded like that
        // is as malformed as any other text and must not pay.
        if (iStr is null || iStr.Contains('\0', StringComparison.Ordinal)
            || !int.TryParse(iStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            throw new FormatException($"AdSuccessCallBack: \"{iStr}\" is not a whole number.");
        }

        if (!actions.TryGetValue(n, out var callBack))
        {
            throw new ArgumentOutOfRangeException(nameof(iStr), iStr, $"AdSuccessCallBack: {n} is no advertisement event kind.");
        }

        if (callBack is null)
        {
            throw new InvalidOperationException($"AdSuccessCallBack: nothing is registered for {(AndroidToolEnum)n}.");
        }

        callBack();
    }

    /// <summary>Stores the host's distribution channel.</summary>
    public void SetVersion(string _A) => PlayerPrefs.SetString(ProgressKeys.VersionNum, _A ?? string.Empty);

    /// <summary>The stored distribution channel, or the empty text.</summary>
    public string GetVersion() => Saved.Channel();

    /// <summary>Shows or hides the three service buttons by the stored channel; an unknown channel changes nothing.</summary>
    public void UpdateVersion(GameObject? kefu, GameObject? moregame, GameObject? privacy)
    {
        var channel = GetVersion();
        Log.Info($"AndroidTool.UpdateVersion: channel \"{channel}\"");
        switch (channel)
        {
            case "Vivo":
            case "HuaWei":
                privacy?.SetActive(true);
                kefu?.SetActive(true);
                moregame?.SetActive(false);
                break;
            case "Oppo":
                privacy?.SetActive(true);
                kefu?.SetActive(true);
                moregame?.SetActive(true);
                break;
            case "Other":
                privacy?.SetActive(false);
                kefu?.SetActive(false);
                moregame?.SetActive(false);
                break;
        }
    }

    private void CallHost(string operation, string method)
    {
        Log.Info($"AndroidTool.{operation}: {method}");
        Call(method);
    }

    private void Call(string method, params string[] args)
    {
        if (jo is null)
        {
            return;
        }

        try
        {
            jo.Call(method, args);
        }
        catch (Exception ex)
        {
            // What the host does with a call is its own matter; a broken host must not take the game down.
            Log.Warning($"AndroidTool: host call {method} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private sealed class RunState
    {
        public AndroidTool? Single;
    }
}
