using System.Globalization;
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using Dropfront.Game.Art;
using Dropfront.Game.Bridge;
using Dropfront.Game.Scenes;

namespace Dropfront.Desktop.HostActivity;

/// <summary>
/// What the desktop host draws over the game: the rewarded video, interstitials and the host pages, on a
/// canvas of its own above every game canvas. It lives across scene loads and runs on real time, so a paused
/// game (time scale 0) still sees its video count down.
/// </summary>
public sealed class HostOverlay : Behaviour
{
    /// <summary>Draw order of the host's canvas: above anything the game puts up.</summary>
    public const int SortOrder = 1000;

    /// <summary>Seconds an interstitial stays up unless closed sooner.</summary>
    public const float InterstitialSeconds = 6f;

    private GameObject? video;
    private Text? countdown;
    private Image? progress;
    private Transform? reelMark;
    private string videoKind = "1";
    private float videoLength;
    private float videoElapsed;

    private GameObject? interstitial;
    private float interstitialLeft;
    private readonly List<float> pendingInterstitials = new();
    private Func<bool>? interstitialsAllowed;
    private float timerInterval;
    private float timerLeft;

    private GameObject? page;
    private Transform? pages;

    /// <summary>The overlay of this run, made on first use.</summary>
    public static HostOverlay Current
    {
        get
        {
            var run = EngineRun.Current.Get<RunState>();
            if (run.Overlay is { IsDestroyed: false } live)
            {
                return live;
            }

            var go = new GameObject("HostOverlay");
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<Canvas>().SortOrder = SortOrder;
            run.Overlay = go.AddComponent<HostOverlay>();
            return run.Overlay;
        }
    }

    /// <summary>True while the rewarded video is on screen.</summary>
    public bool IsVideoShowing => video is { ActiveSelf: true };

    /// <summary>True while an interstitial is on screen.</summary>
    public bool IsInterstitialShowing => interstitial is { ActiveSelf: true };

    /// <summary>The host page on screen, or null.</summary>
    public string? ShownPage => page is { ActiveSelf: true } ? page.Name : null;

    /// <summary>Closes the interstitials of this run's overlay, if it has been made.</summary>
    public static void CloseInterstitialsIfAny()
    {
        if (EngineRun.Current.Get<RunState>().Overlay is { IsDestroyed: false } live)
        {
            live.pendingInterstitials.Clear();
            live.timerInterval = 0f;
            live.CloseInterstitial();
        }
    }

    /// <summary>Plays the rewarded video of kind <paramref name="kind"/>; watched to the end, it reports success with that kind.</summary>
    public void ShowVideo(string kind, float seconds)
    {
        if (IsVideoShowing)
        {
            Log.Info("Desktop host: a video is already playing");
            return;
        }

        videoKind = kind;
        videoLength = MathF.Max(seconds, 0.1f);
        videoElapsed = 0f;
        video!.SetActive(true);
        ShowVideoProgress();
    }

    /// <summary>Closes the video without a reward.</summary>
    public void SkipVideo()
    {
        if (!IsVideoShowing)
        {
            return;
        }

        Log.Info("Desktop host: video skipped, no reward");
        video!.SetActive(false);
    }

    /// <summary>Shows an interstitial after <paramref name="delay"/> seconds, if <paramref name="allowed"/> still says so then.</summary>
    public void ShowInterstitial(float delay, Func<bool> allowed)
    {
        interstitialsAllowed = allowed;
        if (delay > 0f)
        {
            pendingInterstitials.Add(delay);
            return;
        }

        OpenInterstitial();
    }

    /// <summary>Shows an interstitial every <paramref name="interval"/> seconds from now on, while <paramref name="allowed"/> says so.</summary>
    public void StartTimedInterstitials(float interval, Func<bool> allowed)
    {
        interstitialsAllowed = allowed;
        if (timerInterval > 0f)
        {
            return;
        }

        timerInterval = interval;
        timerLeft = interval;
    }

    /// <summary>Closes the interstitial.</summary>
    public void CloseInterstitial() => interstitial?.SetActive(false);

    /// <summary>Opens a host page, replacing the one that is up.</summary>
    public void ShowPage(HostPage hostPage)
    {
        ArgumentNullException.ThrowIfNull(hostPage);
        if (page is not null)
        {
            GameObject.Destroy(page);
        }

        page = BuildPage(hostPage);
    }

    /// <summary>Closes the host page.</summary>
    public void ClosePage() => page?.SetActive(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        // Bottom to top: adverts, then pages, then the video, so a page or a video the player asked for
        // stays in front of an advert that arrives later.
        interstitial = BuildInterstitial();
        interstitial.SetActive(false);
        pages = MenuKit.Fill(Transform, "Pages").Transform;
        video = BuildVideo();
        video.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (IsVideoShowing)
        {
            videoElapsed += dt;
            if (videoElapsed >= videoLength)
            {
                video!.SetActive(false);
                Log.Info($"Desktop host: video {videoKind} watched to the end");
                Messages.Post(AndroidTool.objName, "AdSuccessCallBack", videoKind);
            }
            else
            {
                ShowVideoProgress();
            }
        }

        for (var i = pendingInterstitials.Count - 1; i >= 0; i--)
        {
            pendingInterstitials[i] -= dt;
            if (pendingInterstitials[i] <= 0f)
            {
                pendingInterstitials.RemoveAt(i);
                OpenInterstitial();
            }
        }

        if (timerInterval > 0f)
        {
            timerLeft -= dt;
            if (timerLeft <= 0f)
            {
                timerLeft = timerInterval;
                OpenInterstitial();
            }
        }

        if (IsInterstitialShowing)
        {
            interstitialLeft -= dt;
            if (interstitialLeft <= 0f)
            {
                CloseInterstitial();
            }
        }
    }

    private void OpenInterstitial()
    {
        if (interstitialsAllowed is { } allowed && !allowed())
        {
            return;
        }

        interstitial!.SetActive(true);
        interstitialLeft = InterstitialSeconds;
    }

    private void ShowVideoProgress()
    {
        // Something moves on the reel, so it reads as a video and not a frozen card.
        var spin = videoElapsed * 40f * (MathF.PI / 180f);
        var pulse = 1f + (0.08f * MathF.Sin(videoElapsed * 5f));
        reelMark!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin);
        reelMark.LocalScale = new Vector3(pulse, pulse, 1f);

        var left = (int)MathF.Ceiling(videoLength - videoElapsed);
        countdown!.Value = "Reward in " + left.ToString(CultureInfo.InvariantCulture);
        progress!.FillAmount = videoElapsed / videoLength;
    }

    private GameObject BuildVideo()
    {
        var root = Cover(Transform, "Video", 0.94f);
        var t = root.Transform;
        var screen = MenuKit.Panel(t, "Screen", At.Center(0f, 30f, 880f, 495f), new Color(0.03f, 0.04f, 0.035f, 1f)).Transform;
        reelMark = MenuKit.Picture(screen, "Crosshair", MenuSprites.Icon("crosshair", 256), MenuPalette.Accent.WithAlpha(0.5f), At.Center(0f, 40f, 260f, 260f)).Transform;
        MenuKit.Label(screen, "Headline", "DROPFRONT  RECRUITMENT REEL", 34f, MenuPalette.Text, At.Bottom(96f, 800f, 44f), TextAlignment.MiddleCenter);
        MenuKit.Label(screen, "Tagline", "Jump in. Land close. Hold the line.", 22f, MenuPalette.TextDim, At.Bottom(60f, 800f, 30f), TextAlignment.MiddleCenter);
        MenuKit.Picture(screen, "Track", MenuSprites.White, MenuPalette.Secondary, At.Bottom(24f, 820f, 8f));
        progress = MenuKit.Picture(screen, "Progress", MenuSprites.White, MenuPalette.Accent, At.Bottom(24f, 820f, 8f));
        progress.FillMethod = FillMethod.Horizontal;
        MenuKit.Label(t, "Sponsored", "REWARDED VIDEO", 18f, MenuPalette.TextDim, At.TopLeft(200f, 60f, 400f, 28f));
        countdown = MenuKit.Label(t, "Countdown", string.Empty, 26f, MenuPalette.Gold, At.Bottom(70f, 500f, 40f), TextAlignment.MiddleCenter);
        MenuKit.Button(t, "SkipBtn", "SKIP", ButtonStyle.Secondary, At.TopRight(200f, 48f, 150f, 50f), "close", 20f).StartsFocus().GoesBack()
            .Bind(this, nameof(SkipVideo));
        return root;
    }

    private GameObject BuildInterstitial()
    {
        var root = Cover(Transform, "Interstitial", 0.7f);
        var card = MenuKit.Panel(root.Transform, "Card", At.Center(0f, 0f, 720f, 400f), MenuPalette.Card).Transform;
        MenuKit.Picture(card, "Frame", MenuSprites.Frame, MenuPalette.Accent, At.Center(0f, 0f, 720f, 400f));
        MenuKit.Label(card, "Sponsored", "ADVERTISEMENT", 16f, MenuPalette.TextDim, At.TopLeft(28f, 22f, 300f, 24f));
        MenuKit.Picture(card, "Rifle", MenuSprites.Icon("rifle", 256), MenuPalette.Accent, At.Center(0f, 40f, 240f, 240f));
        MenuKit.Label(card, "Headline", "NEW SKINS IN THE ARMOURY", 32f, MenuPalette.Text, At.Bottom(70f, 660f, 44f), TextAlignment.MiddleCenter);
        MenuKit.Label(card, "Tagline", "Three looks for every weapon. Earn them in the field.", 20f, MenuPalette.TextDim, At.Bottom(36f, 660f, 30f), TextAlignment.MiddleCenter);
        MenuKit.IconButton(card, "CloseBtn", "close", ButtonStyle.Secondary, At.TopRight(14f, 14f, 44f, 44f)).StartsFocus().GoesBack()
            .Bind(this, nameof(CloseInterstitial));
        return root;
    }

    private GameObject BuildPage(HostPage hostPage)
    {
        var root = Cover(pages!, hostPage.Method, 0.8f);
        var panel = MenuKit.Panel(root.Transform, "Panel", At.Center(0f, 0f, 1120f, 660f), MenuPalette.PopupPanel).Transform;
        MenuKit.Picture(panel, "Stripe", MenuSprites.White, MenuPalette.Accent, At.TopLeft(32f, 0f, 72f, 5f));
        MenuKit.Label(panel, "Title", hostPage.Title, 36f, MenuPalette.Text, At.TopLeft(32f, 24f, 900f, 48f));
        var body = MenuKit.Label(panel, "Body", string.Join('\n', hostPage.Lines), 21f, MenuPalette.Text, At.TopLeft(36f, 96f, 1048f, 470f), TextAlignment.UpperLeft);
        body.LineSpacing = 1.2f;
        MenuKit.Button(panel, "CloseBtn", "CLOSE", ButtonStyle.Primary, At.Bottom(24f, 220f, 56f)).StartsFocus().GoesBack()
            .Bind(this, nameof(ClosePage));
        return root;
    }

    private static GameObject Cover(Transform parent, string name, float dim)
    {
        var root = MenuKit.Fill(parent, name);
        var image = root.AddComponent<Image>();
        image.Sprite = MenuSprites.White;
        image.Color = new Color(0f, 0f, 0f, dim);
        image.RaycastTarget = true;
        return root;
    }

    private sealed class RunState
    {
        public HostOverlay? Overlay;
    }
}
