/*
 * Builds named objects for the test scenes, each with an optional parent and at most a widget's
 * components. The component builders all go through Obj, so parent and active flag are settled
 * before a component is added.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Tests.MenuFlow;

/// <summary>Small builders for the fixture scenes of the menu-flow tests.</summary>
internal static class Kit
{
    public static GameObject Obj(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, false);
        }

        go.SetActive(active);
        return go;
    }

    public static Image Img(string name, GameObject? parent = null, bool active = true) => Obj(name, parent, active).AddComponent<Image>();

    public static Text Label(string name, GameObject? parent = null) => Obj(name, parent).AddComponent<Text>();

    public static Button Btn(string name, GameObject? parent = null)
    {
        var go = Obj(name, parent);
        // The tests read a button's face with GetComponent<Image>() on the button's own object, so
        // the Image has to sit here and not on a child.
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static Sprite Sprite(string name) => new(name, new Texture2D(name, 1, 1));

    public static float AlphaOf(GameObject go) => go.GetComponent<Image>()!.Alpha;
}
