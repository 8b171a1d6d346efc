/*
 * Builds a weapon carousel in code for the tests, with seven weapons of three skins each, and
 * steps it once so that it is ready to use. The constructor boots the given run with a scene that
 * fills the component's fields, then lets the caller adjust them before the component first runs.
 * The helper methods condense the visible state into short strings and browse by pressing the
 * arrows. Preferences that the carousel should find at start must be stored before the fixture is
 * constructed.
 */
using Dropfront.Engine.Core;
using Dropfront.Engine.Rendering;
using Dropfront.Game.Loadout;
using Dropfront.Game.Tests.Support;

namespace Dropfront.Game.Tests.MenuFlow;

/// <summary>A carousel wired the way the menu scene wires it, with plain stand-ins for its art.</summary>
internal sealed class CarouselFixture
{
    /// <summary>
    /// Indexed by weapon number; weapon 0 costs nothing.
    /// </summary>
    public static readonly int[] Prices = [0, 3000, 5000, 7000, 9000, 11000, 13000];

    public CarouselFixture(GameRun run, Action<VehicalSelection>? beforeStart = null)
    {
        run.Boot(() =>
        {
            Cover = Kit.Img("BlackScreen", active: false).GameObject;
            NextPanel = Kit.Obj("MissionList", active: false);
            BackPanel = Kit.Obj("MainMenu", active: false);
            // Kept outside the carousel's panel, so hiding the panel does not by itself take the
            // weapons down.
            Guns = Kit.Obj("Guns");
            var panel = Kit.Obj("VehicalSelection");
            var c = panel.AddComponent<VehicalSelection>();
            c.Current = panel;
            c.Next = NextPanel;
            c.Back = BackPanel;
            c.BlackScreen = Cover;
            c.insufficent = Kit.Obj("insufficent", active: false);
            c.userCoin = Kit.Label("userCoin", panel);
            c.Speed = Kit.Img("Speed", panel);
            c.Acceleration = Kit.Img("Acceleration", panel);
            c.Hand = Kit.Img("Hand", panel);
            c.Power = Kit.Img("Power", panel);
            for (var n = 0; n < 7; n++)
            {
                c.weaponMats.Add(new Material($"Weapon {n}"));
                // Speed, acceleration and power differ from weapon to weapon, so a bar that reads
                // the wrong entry settles at a visibly wrong value.
                c.SpeedArr.Add(0.1f * (n + 1));
                c.ACCArr.Add(0.9f - (0.1f * n));
                c.HandArr.Add(0.5f);
                c.PowerArr.Add(0.2f + (0.1f * n));
                c.VehicalPrices.Add(Prices[n]);
                c.Busues.Add(Kit.Obj($"Weapon{n}", Guns, active: n == 0));
                for (var s = 1; s <= 3; s++)
                {
                    // Thumbnails and skins lie in one flat list, three per weapon, so skin s of
                    // weapon n is at 3 * n + s - 1. The third skin of weapon 4 is at 14.
                    c.WeaponImages.Add(Kit.Sprite($"Thumb {n}-{s}"));
                    c.WeaponTexture.Add(new Texture2D($"Skin {n}-{s}", 1, 1));
                }
            }

            for (var k = 0; k < 3; k++)
            {
                c.WeaponPlaces.Add(Kit.Img($"Place{k}", panel));
            }

            c.skinLock1 = Kit.Obj("skinLock1", panel);
            c.skinLock2 = Kit.Obj("skinLock2", panel);
            c.buyImage = Kit.Obj("buyImage", panel, active: false);
            c.priceTxt = Kit.Label("priceTxt", c.buyImage);
            c.Guns = Guns;
            c.Lock = Kit.Obj("Lock", panel, active: false);
            c.UnlockBtn = Kit.Obj("UnlockBtn", panel, active: false);
            c.SkinBuyBtn = Kit.Obj("SkinBuyBtn", panel, active: false);
            c.AnimatedLoadingScene = Kit.Obj("AnimatedLoadingScene", active: false);
            c.NextBtn = Kit.Btn("NextBtn", panel);
            Carousel = c;
            // Runs after every field is set, so the callback can override any of them and still be
            // ahead of the component's first frame.
            beforeStart?.Invoke(c);
        });

        // The component first runs in the frame after the scene became active.
        run.Loop.Step();
    }

    public VehicalSelection Carousel { get; private set; } = null!;

    public GameObject Cover { get; private set; } = null!;

    public GameObject NextPanel { get; private set; } = null!;

    public GameObject BackPanel { get; private set; } = null!;

    public GameObject Guns { get; private set; } = null!;

    /// <summary>Which of the seven display objects are up, as a row of marks ("X......").</summary>
    public string Shown() => string.Concat(Carousel.Busues.Select(b => b.ActiveSelf ? "X" : "."));

    /// <summary>Lock icon, unlock button, price panel and buy-skin button as a row of marks ("LUP-").</summary>
    public string LockRow()
    {
        var c = Carousel;
        // The positions are fixed and a dash marks a hidden item: "-U--" means that just the
        // unlock button is up.
        return $"{(c.Lock.ActiveSelf ? "L" : "-")}{(c.UnlockBtn.ActiveSelf ? "U" : "-")}{(c.buyImage.ActiveSelf ? "P" : "-")}{(c.SkinBuyBtn.ActiveSelf ? "S" : "-")}";
    }

    /// <summary>
    /// Goes through the real arrow handlers, so locks, prices and skins update as they would for a
    /// player. The target must lie between 0 and 6, because the carousel stops at its ends and the
    /// loop would otherwise never finish.
    /// </summary>
    public void BrowseTo(int weapon)
    {
        while (Carousel.BusNumber < weapon)
        {
            Carousel.OnClickRight();
        }

        while (Carousel.BusNumber > weapon)
        {
            Carousel.OnClickLeft();
        }
    }
}
