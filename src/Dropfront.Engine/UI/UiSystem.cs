using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Input;
using Dropfront.Engine.Rendering;

namespace Dropfront.Engine.UI;

/// <summary>
/// The frame system of the UI: it knows the live canvases, routes the pointer to controls right after
/// input is polled, answers layout and hit-test questions, and builds the draw list the renderer draws.
/// The pointer goes to the topmost raycast target under it (a later canvas, then a later sibling, then a
/// child, is on top) and from there to the nearest control on or above that target; a covered control
/// does not get it. A press goes to the control under the pointer; a click is the release over that same
/// control.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private const string NotReached = "not reached";

    private readonly InputSystem input;
    private readonly FocusNavigator navigator;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private bool orderDirty;

    // State of the walk in progress (one walk at a time, on the main thread).
    private bool drawing;
    private List<UiDrawCommand>? drawList;
    private Vector2 probe;
    private Graphic? probeHit;
    private List<Component>? collecting;
    private Component? flashed;
    private float interfaceScale = 1f;
    private double flashUntil;

    /// <summary>Creates the system; input is created first so that it is polled before the pointer is routed.</summary>
    public UiSystem()
    {
        input = Core.Engine.GetSystem<InputSystem>();
        navigator = new FocusNavigator(this, input);
    }

    /// <summary>Seconds a control shows its pressed look after a key or a click pressed it.</summary>
    public const float PressedFlashTime = 0.15f;

    /// <summary>The control the keyboard and gamepad focus is on (shown only while <see cref="FocusVisible"/>).</summary>
    public Component? Focused
    {
        get => navigator.Focused;
        set => navigator.Focused = value;
    }

    /// <summary>True from the first navigation key until the mouse is used: the focus is drawn.</summary>
    public bool FocusVisible
    {
        get => navigator.Visible;
        set => navigator.Visible = value;
    }

    /// <summary>
    /// The player's size for text and panels, 0.8 to 1.5 (1 as laid out); it applies to the elements that
    /// follow it (<see cref="RectTransform.FollowsInterfaceScale"/>).
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>
    /// The game's action that Esc also belongs to (its pause), if any: Esc presses a screen's back button only
    /// when that action did not take the press this frame, and a back button that takes it consumes the action.
    /// The layer that defines the action sets it as a run starts.
    /// </summary>
    public string? BackAction { get; set; }

    /// <summary>The frame drawn round the focused control (nine-sliced); none when null.</summary>
    public Sprite? FocusFrame { get; set; }

    /// <summary>The colour of the focus frame.</summary>
    public Color FocusColor { get; set; } = Color.White;

    /// <summary>The UI system of the current run.</summary>
    public static UiSystem Current => Core.Engine.GetSystem<UiSystem>();

    /// <summary>Measures text for line breaking and alignment; the desktop host sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new MonospaceTextMeasurer();

    /// <summary>The control under the pointer (null when none).</summary>
    public Component? HoveredHandler { get; private set; }

    /// <summary>The control the primary button was pressed on, while it stays down.</summary>
    public Component? PressedHandler { get; private set; }

    /// <summary>True when the pointer is over any raycast target (game code can ignore clicks meant for the UI).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The last button a pointer click ran (it may since have been destroyed).</summary>
    public Component? LastClicked { get; private set; }

    /// <summary>Raised after any button ran its bindings (pointer, keys, gamepad or a script): the interface's sounds listen here.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>Number of pointer clicks that ran a button.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The live root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return ordered;
        }
    }

    void IFrameSystem.OnFrameStart()
    {
        ProcessPointer();
        navigator.Step();
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        // The last click is kept: a click that loads a scene still has to be seen to have happened. The focus
        // stays shown if it was: it comes up on the new scene's first screen.
        HoveredHandler = null;
        PressedHandler = null;
        navigator.Focused = null;
    }

    /// <summary>Shows <paramref name="control"/> pressed for <see cref="PressedFlashTime"/> (a key pressed it; the pointer shows its own press).</summary>
    public void Flash(Component control)
    {
        flashed = control;
        flashUntil = Time.UnscaledTime + PressedFlashTime;
    }

    /// <summary>True while <paramref name="control"/> shows the press of a key.</summary>
    public bool IsFlashing(Component control) => flashed == control && Time.UnscaledTime < flashUntil;

    /// <summary>Fills <paramref name="into"/> with every enabled navigable control on an active object under a live canvas, in draw order.</summary>
    public void CollectNavigables(List<Component> into)
    {
        into.Clear();
        drawing = false;
        collecting = into;
        probe = new Vector2(float.NaN);
        try
        {
            Walk();
        }
        finally
        {
            collecting = null;
            probeHit = null;
        }
    }

    /// <summary>The screen rectangle of a control under a canvas (empty when it is not under one).</summary>
    public Rect GetScreenRectOf(Component control) => TryGetScreenRect(control, out var r) ? r : default;

    /// <summary>Routes this frame's pointer: hover, press, drag, release and click (the frame does this after the input poll).</summary>
    public void ProcessPointer()
    {
        var pos = input.MousePosition;
        var hit = RaycastGraphic(pos);
        IsPointerOverUi = hit is not null;
        var handler = hit is null ? null : HandlerFor(hit);
        HoveredHandler = handler;

        if (PressedHandler is { } stale && !IsLive(stale))
        {
            PressedHandler = null;
        }

        var down = input.GetKeyDown(KeyCode.Mouse0);
        var up = input.GetKeyUp(KeyCode.Mouse0);
        if (PressedHandler is { } dragged && !down && input.GetKey(KeyCode.Mouse0))
        {
            Safely(dragged, static (h, p, _) => h.OnPointerDrag(p), pos, false);
        }

        if (down)
        {
            PressedHandler = handler;
            if (handler is INavigable)
            {
                navigator.Focused = handler;
            }

            if (handler is not null)
            {
                Safely(handler, static (h, p, _) => h.OnPointerDown(p), pos, false);
            }
        }

        if (up && PressedHandler is { } released)
        {
            PressedHandler = null;
            Safely(released, static (h, p, over) => h.OnPointerUp(p, over), pos, handler == released);
        }
    }

    /// <summary>The topmost enabled raycast target under <paramref name="pixel"/> (window pixels, bottom-left origin).</summary>
    public Graphic? RaycastGraphic(Vector2 pixel)
    {
        drawing = false;
        probe = pixel;
        probeHit = null;
        Walk();
        var hit = probeHit;
        probeHit = null;
        return hit;
    }

    /// <summary>The control that a press at <paramref name="pixel"/> would reach, or null.</summary>
    public Component? HandlerAt(Vector2 pixel)
    {
        var hit = RaycastGraphic(pixel);
        return hit is null ? null : HandlerFor(hit);
    }

    /// <summary>The element's rectangle in window pixels (bottom-left origin) before rotation; empty when it is not under a canvas.</summary>
    public Rect GetScreenRect(RectTransform rectTransform) => TryGetScreenRect(rectTransform, out var r) ? r : default;

    /// <summary>The rectangle of any object under a canvas (by one of its components), before rotation.</summary>
    public bool TryGetScreenRect(Component element, out Rect rect)
    {
        var placed = TryPlaceOnCanvas(element, out var p);
        rect = placed ? p.ScreenRect : default;
        return placed;
    }

    /// <summary>The centre of an element on screen (rotation and scale applied).</summary>
    public bool TryGetScreenCenter(Component element, out Vector2 center)
    {
        var placed = TryPlaceOnCanvas(element, out var p);
        center = placed ? p.CenterOnScreen : default;
        return placed;
    }

    /// <summary>True when a click at the control's centre would reach it now.</summary>
    public bool IsClickable(Component control) => Judge(control, explain: false) is null;

    /// <summary>
    /// Null when a click at the control's centre would reach it now: active, enabled, interactable, on an
    /// active canvas, on screen and not covered. Otherwise says, in plain words, what stands in the way.
    /// </summary>
    public string? WhyNotClickable(Component control) => Judge(control, explain: true);

    // The reasons are only put into words when asked for: the focus asks every frame and must not allocate.
    private string? Judge(Component control, bool explain)
    {
        if (control.IsDestroyed)
        {
            return explain ? "it has been destroyed" : NotReached;
        }

        if (!control.GameObject.ActiveInHierarchy)
        {
            return explain ? "it is hidden (inactive)" : NotReached;
        }

        if (!control.Enabled)
        {
            return explain ? $"its {control.GetType().Name} is disabled" : NotReached;
        }

        if (control is not IPointerHandler handler)
        {
            return explain ? $"{control.GetType().Name} is not a control" : NotReached;
        }

        if (!handler.IsInteractable)
        {
            return explain ? "it is not interactable" : NotReached;
        }

        var canvas = UiLayout.RootCanvas(control.Transform);
        if (canvas is null || !canvas.IsActiveAndEnabled)
        {
            return explain ? "it is not on an active canvas" : NotReached;
        }

        if (!UiLayout.TryPlace(control, out var p) || p.ScreenRect.Width < 0.5f || p.ScreenRect.Height < 0.5f)
        {
            return explain ? "it has no size on screen" : NotReached;
        }

        var centre = p.CenterOnScreen;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.Width || centre.Y >= Screen.Height)
        {
            return explain ? $"its centre {Format(centre)} is off screen" : NotReached;
        }

        var hit = RaycastGraphic(centre);
        if (hit is null)
        {
            return explain ? $"nothing at its centre {Format(centre)} takes the pointer" : NotReached;
        }

        var reached = HandlerFor(hit);
        if (reached == control)
        {
            return null;
        }

        return explain ? $"it is covered at {Format(centre)} by '{PathOf(hit.GameObject)}'" + (reached is null ? string.Empty : $" ({reached.GetType().Name} on '{reached.Name}')") : NotReached;
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with what the canvases show, in draw order: canvases by
    /// sort order, each tree parent before children and siblings in order; later commands go on top.
    /// </summary>
    public void BuildDrawList(List<UiDrawCommand> into)
    {
        into.Clear();
        drawing = true;
        drawList = into;
        try
        {
            Walk();
            EmitFocus();
        }
        finally
        {
            drawing = false;
            drawList = null;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            orderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            orderDirty = true;
        }
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    internal void NoteClick(Component control)
    {
        LastClicked = control;
        ClickCount++;
    }

    /// <summary>The nearest enabled control on the hit object or above it, up to its root canvas.</summary>
    internal static Component? HandlerFor(Graphic hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IPointerHandler && list[i] is { Enabled: true, IsDestroyed: false } c)
                {
                    return c;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() is not null && UiLayout.RootCanvas(t) == t.GameObject.GetComponent<Canvas>())
            {
                break;
            }
        }

        return null;
    }

    private static bool TryPlaceOnCanvas(Component element, out UiPlacement placement)
    {
        placement = default;
        return UiLayout.RootCanvas(element.Transform) is not null && UiLayout.TryPlace(element, out placement);
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    private static string Format(Vector2 p) => $"({p.X:0.#}, {p.Y:0.#})";

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var p = go.Transform.Parent; p is not null; p = p.Parent)
        {
            path = p.GameObject.Name + "/" + path;
        }

        return path;
    }

    private static void Safely(Component handler, Action<IPointerHandler, Vector2, bool> call, Vector2 pos, bool over)
    {
        try
        {
            call((IPointerHandler)handler, pos, over);
        }
        catch (Exception ex)
        {
            World.Current.ReportCallbackError(handler, "pointer event", ex);
        }
    }

    private void EnsureOrder()
    {
        if (!orderDirty)
        {
            return;
        }

        ordered.Clear();
        ordered.AddRange(canvases);
        ordered.Sort(ByOrder);
        orderDirty = false;
    }

    private void Walk()
    {
        EnsureOrder();
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            Visit(canvas.Transform, UiLayout.Root());
        }
    }

    private void Visit(Transform t, in UiPlacement placement)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        if (collecting is not null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is INavigable && components[i] is Behaviour { Enabled: true, IsDestroyed: false } b)
                {
                    collecting.Add(b);
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                if (drawing)
                {
                    if (g is Image image)
                    {
                        EmitImage(image, placement);
                    }
                    else if (g is Text text)
                    {
                        EmitText(text, placement);
                    }
                }
                else if (g.RaycastTarget && placement.Contains(probe))
                {
                    probeHit = g;
                }
            }
        }

        // Looking for what takes the pointer, a leaf that cannot take it needs no placing (a HUD has thousands).
        var everything = drawing || collecting is not null;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var childObject = child.GameObject;
            if (childObject.ActiveSelf && (everything || child.ChildCount > 0 || TakesPointer(childObject)))
            {
                Visit(child, UiLayout.Child(child, childObject.GetComponent<RectTransform>(), placement));
            }
        }
    }

    private static bool TakesPointer(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    private void EmitFocus()
    {
        if (!FocusVisible || FocusFrame is not { } frame || Focused is not { IsDestroyed: false } f || !f.IsActiveAndEnabled || !UiLayout.TryPlace(f, out var p))
        {
            return;
        }

        var pad = 5f * p.Scale.Y;
        var r = p.ScreenRect;
        var rect = new Rect(r.X - pad, r.Y - pad, r.Width + (2f * pad), r.Height + (2f * pad));
        var b = frame.Border;
        var s = Math.Min(p.Scale.Y, Math.Min(rect.Width / Math.Max(1f, b.X + b.Z), rect.Height / Math.Max(1f, b.Y + b.W)));
        drawList!.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rectangle,
            Rect = rect,
            Pivot = p.PivotOnScreen,
            Rotation = p.RotationDegrees,
            Color = FocusColor,
            Sprite = frame,
            Source = frame.Source,
            Sliced = frame.HasBorder,
            Border = frame.Border,
            BorderScale = frame.HasBorder ? s : 0f,
            FillAmount = 1f,
            FillOrigin = FillOrigin.Top,
        });
    }

    private void EmitImage(Image image, in UiPlacement p)
    {
        var sprite = image.Sprite;
        var tint = Color.White;
        if (Button.LookOwnerOf(image) is { } owner)
        {
            (tint, sprite) = owner.Look(sprite);
        }

        var c = image.Color;
        var color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.DrawnAlpha * tint.DrawnAlpha);
        var rect = p.ScreenRect;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var source = sprite?.Source ?? default;
        if (sprite is not null && image.PreserveAspect)
        {
            rect = FitAspect(rect, sprite.Aspect);
        }

        var fill = image.FillMethod;
        var amount = image.FillAmount;
        if (fill != FillMethod.None && amount <= 0f)
        {
            return;
        }

        if (fill == FillMethod.Horizontal)
        {
            var fromRight = image.FillOrigin == FillOrigin.Right;
            rect = new Rect(fromRight ? rect.XMax - (rect.Width * amount) : rect.X, rect.Y, rect.Width * amount, rect.Height);
            source = new Rect(fromRight ? source.XMax - (source.Width * amount) : source.X, source.Y, source.Width * amount, source.Height);
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Vertical)
        {
            // Texture rows run top-down: the bottom of the picture is the end of the source rectangle.
            var fromTop = image.FillOrigin == FillOrigin.Top;
            rect = new Rect(rect.X, fromTop ? rect.YMax - (rect.Height * amount) : rect.Y, rect.Width, rect.Height * amount);
            source = new Rect(source.X, fromTop ? source.Y : source.YMax - (source.Height * amount), source.Width, source.Height * amount);
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Radial360 && amount >= 1f)
        {
            fill = FillMethod.None;
        }

        var sliced = sprite is { HasBorder: true } && image.FillMethod == FillMethod.None;
        var borderScale = 0f;
        if (sliced)
        {
            var b = sprite!.Border;
            var s = Math.Min(p.Scale.X, p.Scale.Y);
            if (b.X + b.Z > 0f)
            {
                s = Math.Min(s, rect.Width / (b.X + b.Z));
            }

            if (b.Y + b.W > 0f)
            {
                s = Math.Min(s, rect.Height / (b.Y + b.W));
            }

            borderScale = s;
        }

        drawList!.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rectangle,
            Rect = rect,
            Pivot = p.PivotOnScreen,
            Rotation = p.RotationDegrees,
            Color = color,
            Sprite = sprite,
            Source = source,
            Sliced = sliced,
            Border = sliced ? sprite!.Border : default,
            BorderScale = borderScale,
            FillMethod = fill,
            FillAmount = fill == FillMethod.None ? 1f : amount,
            FillOrigin = image.FillOrigin == FillOrigin.Default ? FillOrigin.Top : image.FillOrigin,
            FillClockwise = image.FillClockwise,
            Owner = image,
        });
    }

    private void EmitText(Text text, in UiPlacement p)
    {
        if (string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        var rect = p.ScreenRect;
        var scale = p.Scale.Y;
        var size = text.FontSize * scale;
        var alpha = text.Color.DrawnAlpha;
        if (alpha <= 0f || size < 0.5f)
        {
            return;
        }

        text.Layout(TextMeasurer, size, rect.Width, out var lines, out var widths);
        var advance = size * text.LineSpacing;
        var blockHeight = ((lines.Count - 1) * advance) + size;
        var row = (int)text.Alignment / 3;
        var column = (int)text.Alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.Y + blockHeight,
        };

        var shadowAlpha = text.ShadowColor.DrawnAlpha * alpha;
        var outlineAlpha = text.OutlineColor.DrawnAlpha * alpha;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            var w = widths[i];
            var line = new Rect(rect.X + ((rect.Width - w) * column * 0.5f), top - (i * advance) - size, w, size);
            if (text.Shadow && shadowAlpha > 0f)
            {
                AddText(text, p, lines[i], Offset(line, text.ShadowOffset * scale), text.ShadowColor.WithAlpha(shadowAlpha), size);
            }

            if (text.Outline && outlineAlpha > 0f)
            {
                var width = text.OutlineWidth * scale;
                foreach (var d in OutlineDirections)
                {
                    AddText(text, p, lines[i], Offset(line, d * width), text.OutlineColor.WithAlpha(outlineAlpha), size);
                }
            }

            AddText(text, p, lines[i], line, text.Color.WithAlpha(alpha), size);
        }
    }

    private void AddText(Text owner, in UiPlacement p, string line, Rect rect, Color color, float size) =>
        drawList!.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Pivot = p.PivotOnScreen,
            Rotation = p.RotationDegrees,
            Color = color,
            Text = line,
            Bold = owner.Bold,
            FontSize = size,
            FillAmount = 1f,
            Owner = owner,
        });

    private static Rect Offset(Rect r, Vector2 by) => r with { X = r.X + by.X, Y = r.Y + by.Y };

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return r with { X = r.X + ((r.Width - w) * 0.5f), Width = w };
        }

        var h = r.Width / aspect;
        return r with { Y = r.Y + ((r.Height - h) * 0.5f), Height = h };
    }
}
