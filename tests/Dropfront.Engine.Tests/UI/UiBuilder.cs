using System.Numerics;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.UI;

namespace Dropfront.Engine.Tests.UI;

/// <summary>Builds small UI trees for tests: a fresh headless run at a window size, canvases, rects, buttons.</summary>
internal static class UiBuilder
{
    public static HeadlessHost Start(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        return host;
    }

    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element with point anchors: <paramref name="anchor"/> of the parent, pivot, position and size in reference units.</summary>
    public static RectTransform NewRect(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchor, pivot, position, size);
        return rt;
    }

    /// <summary>A centred element of the given size at an offset from the parent's centre.</summary>
    public static RectTransform NewRect(string name, Component parent, Vector2 position, Vector2 size) =>
        NewRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image NewImage(string name, Component parent, Vector2 position, Vector2 size) =>
        NewRect(name, parent, position, size).GameObject.AddComponent<Image>();

    public static Button NewButton(string name, Component parent, Vector2 position, Vector2 size)
    {
        var go = NewRect(name, parent, position, size).GameObject;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Clicks at a window pixel through injected input: press in one frame, release in the next.</summary>
    public static void ClickAt(HeadlessHost host, Vector2 pixel)
    {
        Dropfront.Engine.Input.Input.Injected.Click(pixel);
        host.Step();
        host.Step();
    }

    public static Vector2 CentreOf(Component c)
    {
        Assert.True(UiSystem.Current.TryGetScreenCenter(c, out var centre));
        return centre;
    }
}
