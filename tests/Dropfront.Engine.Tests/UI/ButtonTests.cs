/*
 * Tests how a button binds operations by name, runs them on a click and changes its look. Start
 * sets up a run and gives the host; input is injected and takes effect when the host steps, while
 * tests that need only the bindings call Click directly. Recorder stands in for a game component
 * and notes its calls as text, so order and arguments can be compared. Looks are read from the UI
 * draw list, not from the Image, because the button must leave the Image's own values alone.
 */
using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;
using static Dropfront.Engine.Tests.UI.UiBuilder;

namespace Dropfront.Engine.Tests.UI;

public class ButtonTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Plain() => Calls.Add("Plain");

        public void Number(int n) => Calls.Add($"Number {n}");

        public void Words(string s) => Calls.Add($"Words {s}");

        public void Thing(GameObject? o) => Calls.Add($"Thing {o?.Name ?? "none"}");

        /// <summary>
        /// Throws without noting anything, so a failed call leaves no entry in Calls.
        /// </summary>
        public void Boom() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Private, so the binding has to find non-public methods too; the test must name it by a
        /// plain string because nameof cannot reach it.
        /// </summary>
        private void Hidden() => Calls.Add("Hidden");
    }

    [Fact]
    public void ClickRunsEachKindOfBindingInOrder()
    {
        var host = Start();
        var canvas = NewCanvas();
        var r = new GameObject("rec").AddComponent<Recorder>();
        var panel = new GameObject("Setting");
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(200, 80));
        button.Bind(r, nameof(Recorder.Plain));
        button.Bind(r, nameof(Recorder.Number), 2);
        button.Bind(r, nameof(Recorder.Words), "11");
        button.Bind(r, nameof(Recorder.Thing), panel);
        button.Bind(r, "Hidden");
        button.Bind(() => r.Calls.Add("code"), "Code");

        // Goes through the pointer at the button's centre, so hit testing is covered as well as
        // the bindings.
        ClickAt(host, CentreOf(button));

        Assert.Equal(new[] { "Plain", "Number 2", "Words 11", "Thing Setting", "Hidden", "code" }, r.Calls);
    }

    /// <summary>
    /// A null argument matches the operation whatever it was bound with. Otherwise the whole text
    /// must match: the int 2 matches "2", an object matches by its name, "1" does not match "11",
    /// and an operation bound without an argument matches no text.
    /// </summary>
    [Theory]
    [InlineData("Number", null, true)]
    [InlineData("Number", "2", true)]
    [InlineData("Number", "3", false)]
    [InlineData("Words", "11", true)]
    [InlineData("Words", "1", false)]
    [InlineData("Thing", "Setting", true)]
    [InlineData("Plain", null, true)]
    [InlineData("Plain", "0", false)]
    [InlineData("Missing", null, false)]
    public void IsBoundToMatchesOperationAndArgumentText(string operation, string? argument, bool expected)
    {
        Start();
        var r = new GameObject("rec").AddComponent<Recorder>();
        var button = new GameObject("b").AddComponent<Button>();
        button.Bind(r, nameof(Recorder.Plain));
        button.Bind(r, nameof(Recorder.Number), 2);
        button.Bind(r, nameof(Recorder.Words), "11");
        button.Bind(r, nameof(Recorder.Thing), new GameObject("Setting"));

        Assert.Equal(expected, button.IsBoundTo(operation, argument));
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("Number")]
    public void BindingAnOperationThatIsNotThereFailsAtOnce(string operation)
    {
        Start();
        var r = new GameObject("rec").AddComponent<Recorder>();
        var button = new GameObject("b").AddComponent<Button>();

        // "Number" exists, but takes an int, not a text.
        Assert.Throws<ArgumentException>(() => button.Bind(r, operation, "x"));
    }

    [Fact]
    public void AFailingOperationIsLoggedAndTheOthersStillRun()
    {
        Start();
        var r = new GameObject("rec").AddComponent<Recorder>();
        var button = new GameObject("b").AddComponent<Button>();
        button.Bind(r, nameof(Recorder.Boom));
        button.Bind(r, nameof(Recorder.Plain));
        // Read just before the click, so the check measures only the rise of 1 that the click
        // causes.
        var errors = global::Dropfront.Engine.Core.Engine.CallbackErrors;

        // Click reports true even though its first binding threw.
        Assert.True(button.Click());

        Assert.Equal(new[] { "Plain" }, r.Calls);
        Assert.Equal(errors + 1, global::Dropfront.Engine.Core.Engine.CallbackErrors);
    }

    [Fact]
    public void ACopiedButtonCallsIntoTheCopyAndKeepsOutsideTargets()
    {
        var host = Start();
        var outside = new GameObject("outside").AddComponent<Recorder>();
        var template = new GameObject("template");
        var inner = template.AddComponent<Recorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform, false);
        var button = child.AddComponent<Button>();
        button.Bind(inner, nameof(Recorder.Thing), child);
        // This target lies outside the template but its argument lies inside, so target and
        // argument must be remapped independently of each other.
        button.Bind(outside, nameof(Recorder.Thing), child);

        var copy = GameObject.Instantiate(template);
        var copiedButton = copy.Transform.GetChild(0).GameObject.GetComponent<Button>()!;
        copiedButton.Click();

        var copiedRecorder = copy.GetComponent<Recorder>()!;
        // The bound target was inside the copied tree, so the copy must point at its own recorder.
        Assert.Same(copiedRecorder, copiedButton.Bindings[0].Target);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copiedButton.Bindings[1].ObjectArgument);
        // The copied child has the same name as the first, so this text cannot tell them apart;
        // the Same checks above do that.
        Assert.Equal(new[] { "Thing child" }, copiedRecorder.Calls);
        Assert.Equal(new[] { "Thing child" }, outside.Calls);
        Assert.Empty(inner.Calls);
        // Copying must not redirect the template's own binding.
        Assert.Same(inner, button.Bindings[0].Target);
        host.Step();
    }

    [Fact]
    public void LooksFollowHoverPressAndTheClickableFlag()
    {
        var host = Start();
        var canvas = NewCanvas();
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(200, 80));
        button.GetComponent<Image>()!.Color = new Color(1f, 0.5f, 0.5f);
        var list = new List<UiDrawCommand>();
        Color Drawn()
        {
            // The one list is reused for each call, so Single also relies on BuildDrawList
            // starting it afresh.
            UiSystem.Current.BuildDrawList(list);
            return Assert.Single(list).Color;
        }

        Assert.Equal(new Color(1f, 0.5f, 0.5f), Drawn());
        Dropfront.Engine.Input.Input.Injected.MovePointer(CentreOf(button));
        host.Step();
        Assert.Equal(ButtonState.Highlighted, button.State);
        Assert.Equal(new Color(1f, 0.5f, 0.5f) * button.HighlightedColor, Drawn());
        Dropfront.Engine.Input.Input.Injected.PressMouse(0, CentreOf(button));
        host.Step();
        Assert.Equal(new Color(1f, 0.5f, 0.5f) * button.PressedColor, Drawn());
        // No step follows, and the mouse is still held: the disabled look must show in the very
        // next draw list and win over the pressed one.
        button.Interactable = false;
        Assert.Equal(new Color(1f, 0.5f, 0.5f) * button.DisabledColor, Drawn());

        // The game's own colour is untouched by the looks.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void SpriteSwapShowsTheStateSpriteButKeepsTheImageSprite()
    {
        var host = Start();
        var canvas = NewCanvas();
        var button = NewButton("btn", canvas, Vector2.Zero, new Vector2(200, 80));
        var normal = SpriteFactory.Solid("normal");
        var pressed = SpriteFactory.Solid("pressed");
        var image = button.GetComponent<Image>()!;
        image.Sprite = normal;
        button.Transition = ButtonTransition.SpriteSwap;
        button.PressedSprite = pressed;
        var list = new List<UiDrawCommand>();

        // Pressed and not released, so the button is still held down when the list is built.
        Dropfront.Engine.Input.Input.Injected.PressMouse(0, CentreOf(button));
        host.Step();
        UiSystem.Current.BuildDrawList(list);

        Assert.Same(pressed, Assert.Single(list).Sprite);
        Assert.Same(normal, image.Sprite);
    }
}
