using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Game.Bridge;

namespace Dropfront.Desktop.HostActivity;

/// <summary>
/// The desktop stand-in for the publisher's activity. It answers the game's host calls with overlays drawn
/// by the engine's UI on top of everything: a rewarded video that pays when watched to the end, interstitials
/// (shown only with <c>--ads on</c>), the service pages and the privacy agreement. The channel comes from
/// <c>--channel</c>; the exit call quits.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    /// <summary>Seconds a delayed interstitial waits before it shows.</summary>
    public const float DelayedInterstitialSeconds = 2f;

    /// <summary>Seconds between two timed interstitials.</summary>
    public const float TimedInterstitialSeconds = 90f;

    private DesktopHostActivity(DesktopHostOptions options)
    {
        Options = options;
    }

    /// <summary>The options the host was made with.</summary>
    public DesktopHostOptions Options { get; }

    /// <summary>True once the game has asked for all advertisements to be removed; interstitials stop for the run.</summary>
    public bool AdsRemoved { get; private set; }

    /// <summary>Whether an interstitial would be shown now.</summary>
    public bool ShowsInterstitials => Options.AdsOn && !AdsRemoved;

    /// <summary>Makes the host activity; install it with <c>HostActivity.Current = DesktopHostActivity.Create(...)</c>.</summary>
    public static DesktopHostActivity Create(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new DesktopHostActivity(options);
    }

    /// <inheritdoc />
    public void Call(string method, params string[] args)
    {
        try
        {
            Dispatch(method, args ?? []);
        }
        catch (Exception ex)
        {
            // The game never reads a host result, so a failing page or advert is logged and forgotten.
            Log.Warning($"Desktop host: {method} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Dispatch(string method, string[] args)
    {
        switch (method)
        {
            case "GameVideo1":
                var kind = args.Length > 0 ? args[0] : "1";
                Log.Info($"Desktop host: rewarded video {kind}");
                HostOverlay.Current.ShowVideo(kind, Options.VideoSeconds);
                break;
            case "ChaPing":
            case "BtnChaPing":
                Interstitial(method, 0f);
                break;
            case "DelayChaPing":
                Interstitial(method, DelayedInterstitialSeconds);
                break;
            case "TimerChaPing":
            case "TimerAD":
                Log.Info($"Desktop host: {method}, an interstitial every {TimedInterstitialSeconds} s");
                if (ShowsInterstitials)
                {
                    HostOverlay.Current.StartTimedInterstitials(TimedInterstitialSeconds, () => ShowsInterstitials);
                }

                break;
            case "DeleteAllAD":
                Log.Info("Desktop host: advertisements removed for this run");
                AdsRemoved = true;
                HostOverlay.CloseInterstitialsIfAny();
                break;
            case "Version":
                if (Options.Channel is { } channel)
                {
                    Log.Info($"Desktop host: channel \"{channel}\"");
                    Messages.Post(AndroidTool.objName, "SetVersion", channel);
                }

                break;
            case "KeFu":
            case "MoreGame":
            case "YinSiXieYi":
                Log.Info($"Desktop host: page {method}");
                HostOverlay.Current.ShowPage(HostPage.For(method)!);
                break;
            case "KwoToAndroidExit":
                Log.Info("Desktop host: exit");
                Application.Quit();
                break;
            default:
                Log.Warning($"Desktop host: no method {method}");
                break;
        }
    }

    private void Interstitial(string method, float delay)
    {
        if (!ShowsInterstitials)
        {
            Log.Info($"Desktop host: interstitial {method} (not shown)");
            return;
        }

        Log.Info($"Desktop host: interstitial {method}");
        HostOverlay.Current.ShowInterstitial(delay, () => ShowsInterstitials);
    }
}
