/*
 * Runs text scripts through ScenarioRunner against a small shop scene and checks the exit code: 0
 * when a script passes, 1 when a step fails, 2 when a line cannot be understood. The constructor
 * registers the scene, the script's "start" line brings it up through BuildShop, and later lines
 * click, press keys and compare what the UI shows. Shop and Para are the game side: their fields
 * record what reached them. Scripts refer to types, members and objects by name inside strings, so
 * renaming one means changing the scripts too.
 */
using System.Numerics;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;
using InputApi = Dropfront.Engine.Input.Input;

namespace Dropfront.Engine.Tests.UI;

public sealed class UiCommandsTests : IDisposable
{
    /// <summary>
    /// Collects what the runner prints. Passing tests use it as the failure message, and failing
    /// scripts are checked by searching it.
    /// </summary>
    private readonly StringWriter output = new();

    public UiCommandsTests()
    {
        // The scene registry is static and may hold scenes from elsewhere, so it is emptied before
        // the shop takes index 0. BuildShop is handed over as a delegate, to be run when the scene
        // loads.
        SceneManager.ClearRegistry();
        SceneManager.Register(0, new SceneBuilder("shop", BuildShop));
    }

    /// <summary>
    /// xUnit calls this after each test. It clears the static state, so that neither the shop scene
    /// nor a changed time scale reaches later tests.
    /// </summary>
    public void Dispose()
    {
        SceneManager.ClearRegistry();
        Time.TimeScale = 1f;
    }

    [Fact]
    public void ScriptsClickThroughTheHitTestAndCheckWhatTheUiShows()
    {
        // Bought follows the clicks: 1 by bound method, 2 through the BuyBtn field, 3 with the
        // owner object named in brackets. The mission argument picks between two buttons bound to
        // one method. Leave reloads the scene, so the last line finds a fresh Shop with 0.
        var result = Run(
            "start",
            "click Shop.OnClickBuy",
            "expect field Shop.Bought 1",
            "expect text Shop.Label \"Bought 1\"",
            "click Shop.OnClickPlayMission 7",
            "expect field Shop.Mission \"7\"",
            "click \"M3\"",
            "expect field Shop.Mission \"3\"",
            "click Shop.BuyBtn",
            "expect field Shop.Bought 2",
            "click Shop[ShopRoot].OnClickBuy",
            "expect field Shop.Bought 3",
            "expect clickable Shop.OnClickBuy",
            "expect clickable \"Buy\"/Caption",
            "expect unclickable Shop.OnClickCovered",
            "expect unclickable \"Off\"",
            "expect unclickable Shop.OnClickSecret",
            "expect unclickable Shop.OnClickNobody",
            "expect alpha Shop.Cover 255",
            "expect fill Shop.Bar 0.25",
            "expect sprite Shop.Bar Solid",
            "expect sprite \"Buy\" none",
            "click Shop.OnClickLeave",
            "expect field Shop.Bought 0");

        Assert.True(result == 0, output.ToString());
    }

    [Fact]
    public void KeysHoldsAndOnScreenButtonsReachTheGame()
    {
        // Holding the axis for 0.5 s must count exactly 30 frames, which fixes the run at 60 a
        // second; waiting 1 s shows that counting stops after the hold. The Deploy click raises
        // the same counter as the P key, because the on-screen button sends that key.
        var result = Run(
            "start",
            "key P",
            "frames 1",
            "expect field Para.Deploys 1",
            "hold Vertical1 1 0.5",
            "wait 1",
            "expect field Para.DiveFrames 30",
            "click Deploy",
            "expect field Para.Deploys 2",
            "key 1",
            "frames 1",
            "expect field Para.Ones 1");

        Assert.True(result == 0, output.ToString());
    }

    /// <summary>
    /// These lines are well formed but ask for something that is not so, which gives exit code 1.
    /// The second value is a piece of the message that must give the cause or the value really
    /// found, such as alpha 255 where 1 was expected.
    /// </summary>
    [Theory]
    [InlineData("click Shop.OnClickCovered", "covered at")]
    [InlineData("click \"Off\"", "it is not interactable")]
    [InlineData("click Shop.OnClickSecret", "it is hidden (inactive)")]
    [InlineData("click Shop.OnClickNobody", "no control is bound to Shop.OnClickNobody")]
    [InlineData("click Shop.OnClickPlayMission 9", "no control is bound to Shop.OnClickPlayMission 9")]
    [InlineData("click Shop.Label", "is not a control")]
    [InlineData("expect clickable Shop.OnClickCovered", "unclickable: the control bound")]
    [InlineData("expect clickable \"Secret\"", "unclickable: it is hidden")]
    [InlineData("expect text Shop.Label \"Sold\"", "Shop.Label showing \"Bought 0\"")]
    [InlineData("expect alpha Shop.Cover 1", "Shop.Cover alpha 255")]
    [InlineData("expect fill Shop.Bar 1", "Shop.Bar fill 0.25")]
    [InlineData("expect sprite Shop.Bar Panel", "Shop.Bar with sprite Solid")]
    public void AClickThatCannotBeMadeOrAWrongLookFails(string line, string found)
    {
        Assert.Equal(1, Run("start", line));
        Assert.Contains(found, output.ToString());
    }

    /// <summary>
    /// Here the line itself is at fault, so the code is 2: an unknown member, type, key or axis, an
    /// axis value of 2, or an object without the part asked about. By contrast, OnClickNobody
    /// exists but has no button, so clicking it counts as a failed step with code 1.
    /// </summary>
    [Theory]
    [InlineData("click Shop.Nope")]
    [InlineData("click Nobody.OnClickBuy")]
    [InlineData("click \"Buy\" 3")]
    [InlineData("key Banana")]
    [InlineData("hold Sideways 1 1")]
    [InlineData("hold Vertical1 2 1")]
    [InlineData("expect fill \"Para\" 1")]
    [InlineData("expect text \"Nothing\" \"x\"")]
    public void LinesThatNameNothingAreScriptErrors(string line)
    {
        Assert.Equal(2, Run("start", line));
    }

    /// <summary>
    /// Joins the lines into one script and returns only its exit code; the messages stay in the
    /// output field.
    /// </summary>
    private int Run(params string[] lines) =>
        ScenarioRunner.RunText("ui.txt", string.Join('\n', lines), new ScenarioOptions { Output = output, Host = new RecordingHost() }).ExitCode;

    private static void BuildShop()
    {
        var canvas = NewCanvas();
        var shop = new GameObject("ShopRoot").AddComponent<Shop>();
        var buy = NewButton("Buy", canvas, new Vector2(-300, 200), new Vector2(200, 80));
        buy.Bind(shop, nameof(Shop.OnClickBuy));
        // The caption fills the button, so clicks on Buy also test that a child passes them to its
        // parent.
        NewRect("Caption", buy, Vector2.Zero, new Vector2(200, 80)).GameObject.AddComponent<Text>().Value = "Buy";
        shop.BuyBtn = buy.GameObject;
        NewButton("Leave", canvas, new Vector2(-500, 300), new Vector2(100, 60)).Bind(shop, nameof(Shop.OnClickLeave));
        // M3 and M7 call the same method and differ only in the bound argument, which a script can
        // add after the method name.
        NewButton("M3", canvas, new Vector2(0, 200), new Vector2(100, 80)).Bind(shop, nameof(Shop.OnClickPlayMission), "3");
        NewButton("M7", canvas, new Vector2(150, 200), new Vector2(100, 80)).Bind(shop, nameof(Shop.OnClickPlayMission), "7");
        NewButton("Covered", canvas, new Vector2(-300, 0), new Vector2(200, 80)).Bind(shop, nameof(Shop.OnClickCovered));
        // Added after the Covered button and larger on every side, so it takes the pointer there.
        // It reaches y = 100 at most, leaving Buy, which starts at 160, in the clear.
        var cover = NewImage("Cover", canvas, new Vector2(-300, 0), new Vector2(400, 200));
        cover.Color = Color.Black.WithAlpha(255f);
        shop.Cover = cover;
        var off = NewButton("Off", canvas, new Vector2(300, 0), new Vector2(200, 80));
        off.Bind(shop, nameof(Shop.OnClickOff));
        off.Interactable = false;
        var secret = NewButton("Secret", canvas, new Vector2(300, -200), new Vector2(200, 80));
        secret.Bind(shop, nameof(Shop.OnClickSecret));
        // Bound first and then hidden, so a script finds the control and reports it as hidden, not
        // as unbound.
        secret.GameObject.SetActive(false);
        shop.Label = NewRect("Label", canvas, new Vector2(0, 300), new Vector2(400, 40)).GameObject.AddComponent<Text>();
        shop.Label.Value = "Bought 0";
        shop.Bar = NewImage("Bar", canvas, new Vector2(0, -300), new Vector2(400, 20));
        shop.Bar.Sprite = SpriteFactory.Solid();
        shop.Bar.FillMethod = FillMethod.Horizontal;
        shop.Bar.FillAmount = 0.25f;
        var deploy = NewImage("Deploy", canvas, new Vector2(500, -250), new Vector2(120, 120)).GameObject.AddComponent<OnScreenButton>();
        // The key Para listens for, so pressing this image and pressing P lead to the same
        // counter.
        deploy.Key = KeyCode.P;
        new GameObject("Para").AddComponent<Para>();
    }

    private sealed class Shop : Behaviour
    {
        public Text? Label;
        public Image? Cover;
        public Image? Bar;
        public GameObject? BuyBtn;
        public int Bought;
        public string Mission = string.Empty;

        public void OnClickBuy()
        {
            Bought++;
            // BuildShop sets Label before any script line can click, which is what the
            // null-forgiving mark relies on.
            Label!.Value = $"Bought {Bought}";
        }

        public void OnClickPlayMission(string mission) => Mission = mission;

        /// <summary>
        /// Loading index 0 runs BuildShop again and makes a new Shop, so Bought, Mission and Label
        /// start over.
        /// </summary>
        public void OnClickLeave() => SceneManager.LoadScene(0);

        /// <summary>
        /// This handler and the two below throw, so a click that wrongly gets through raises an
        /// error instead of passing unnoticed.
        /// </summary>
        public void OnClickCovered() => throw new InvalidOperationException("a covered button was clicked");

        public void OnClickOff() => throw new InvalidOperationException("a disabled button was clicked");

        public void OnClickSecret() => throw new InvalidOperationException("a hidden button was clicked");

        /// <summary>
        /// No button in BuildShop is bound to this method; scripts use it for the case of a real
        /// method without a control.
        /// </summary>
        public void OnClickNobody()
        {
        }
    }

    private sealed class Para : Behaviour
    {
        public int Deploys;
        public int DiveFrames;
        public int Ones;

        protected internal override void Update()
        {
            // Key presses are counted on the frame they go down, so one press adds one. The axis
            // is counted on each frame it is above 0, which makes DiveFrames a measure of how long
            // it was held.
            Deploys += InputApi.GetKeyDown((KeyCode)112) ? 1 : 0;
            Ones += InputApi.GetKeyDown(KeyCode.Alpha1) ? 1 : 0;
            DiveFrames += InputApi.GetAxis("Vertical1") > 0f ? 1 : 0;
        }
    }
}
