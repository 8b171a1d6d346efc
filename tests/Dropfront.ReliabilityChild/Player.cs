/*
 * Drives the real game without a display through an endless stream of random player actions and
 * reports each one on standard output. Play opens the store, prints what it found and hands a
 * wrapped store to a new instance; Run then boots the menu and repeats one cycle: reach the
 * carousel, draw an action, perform it, print its label, let some frames pass. The actions share
 * the host loop and the random source, and each must leave the game where ToCarousel can find its
 * way back.
 */
using System.Globalization;
using Dropfront.Engine.Core;
using Dropfront.Engine.Host;
using Dropfront.Engine.Hosting;
using Dropfront.Engine.Storage;
using Dropfront.Engine.UI;
using Dropfront.Game.Autoplay;
using Dropfront.Game.Loadout;
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;
using Dropfront.Game.MissionSelect;
using Dropfront.Game.Progress;
using Dropfront.Game.Scenes;
using Dropfront.Game.Scenes.Mission;
using Dropfront.Shooter.Hud;

namespace Dropfront.ReliabilityChild;

/// <summary>
/// Plays the real game headless on the real store, for ever: coins from the shop's offers, weapons and skins
/// bought in the carousel, the bulk unlocks, keys locked again so there is always something to buy, and
/// missions played by the autoplay player and ended through the real end panels. Every action goes through the
/// game's own operations (those its buttons are bound to); every frame's writes are announced by the store.
/// </summary>
internal sealed class Player
{
    /// <summary>
    /// Source of every choice below. How many draws are made depends on the store's contents
    /// (mission 0 skips the draw for the ending, for example), so repeating a run takes the same
    /// starting store as well as the same seed.
    /// </summary>
    private readonly Random random;
    private readonly HeadlessHost loop;

    private Player(int seed, IPreferenceStore store)
    {
        random = new Random(seed);
        loop = new HeadlessHost(new EngineRunOptions { Store = store, Host = new RecordingHost() });
    }

    /// <summary>
    /// Returns 3 without playing when the store is not the SQLite one or does not save progress,
    /// since nothing could then be checked on disk. Otherwise Run has no exit of its own: the
    /// process ends by being killed or by an unhandled exception.
    /// </summary>
    public static int Play(string folder, int seed)
    {
        var opened = SqlitePreferenceStore.Open(folder);
        if (opened.Store is not SqlitePreferenceStore sqlite || !opened.SavesProgress)
        {
            Console.WriteLine($"refused {opened.Outcome} {opened.Message}");
            (opened.Store as IDisposable)?.Dispose();
            return 3;
        }

        // Printed before any play, so the snapshot is the state found on opening, not one this run
        // has written.
        Console.WriteLine($"opened {opened.Outcome} {GameKeys.Snapshot(sqlite)}");
        new Player(seed, new AnnouncingStore(sqlite, Console.Out)).Run();
        return 0;
    }

    private void Run()
    {
        loop.Boot(MenuScene.BuildIndex);
        Frames(2);
        while (true)
        {
            ToCarousel();
            var roll = random.Next(100);
            // The bounds are cumulative: of the rolls 0 to 99, 22 earn, 20 try a weapon, 14 a
            // skin, 6 a bulk unlock, 12 relock and 26 play a mission. A new arm must keep the
            // bounds rising.
            var action = roll switch
            {
                < 22 => Earn(),
                < 42 => BuyWeapon(),
                < 56 => BuySkin(),
                < 62 => BuyBulk(),
                < 74 => Relock(),
                _ => PlayMission(),
            };
            Console.WriteLine("action " + action);
            Frames(random.Next(1, 20));
        }
    }

    private string Earn()
    {
        var menu = Find<MainUtill>();
        menu.ShowShopFromVehicle();
        Frames(1);
        if (random.Next(3) == 0)
        {
            menu.OnClickAddMoney(1);
            Frames(1);
            menu.OnExitShop();
            return "earn supply drop";
        }

        menu.OnClickAddMoney(2);
        Frames(1);
        var videos = random.Next(1, 4);
        for (var i = 0; i < videos; i++)
        {
            // Stands in for a watched video by posting the success callback. The frame after each
            // post keeps up to three rewards from landing in a single frame.
            Messages.Post(AndroidToolName, "AdSuccessCallBack", "1");
            Frames(1);
        }

        menu.OnExitShop();
        return "earn videos " + videos.ToString(CultureInfo.InvariantCulture);
    }

    private string BuyWeapon()
    {
        var carousel = Find<VehicalSelection>();
        var weapon = random.Next(1, ProgressKeys.WeaponCount);
        Browse(carousel, weapon);
        // Ownership is read for the weapon the carousel shows, not the one drawn, because Browse
        // can give up before reaching it.
        if (PlayerPrefs.GetInt(ProgressKeys.WeaponKey(carousel.BusNumber)) == 1)
        {
            return "weapon owned";
        }

        carousel.OnclickBuy();
        Frames(1);
        CloseNotEnough(carousel);
        // The label reports an attempt: with too few coins the notice is closed and the same text
        // comes back.
        return "buy weapon " + carousel.BusNumber.ToString(CultureInfo.InvariantCulture);
    }

    private string BuySkin()
    {
        var carousel = Find<VehicalSelection>();
        Browse(carousel, random.Next(0, ProgressKeys.WeaponCount));
        if (random.Next(2) == 0)
        {
            carousel.ClickSecondImage();
        }
        else
        {
            carousel.ClickThirdImage();
        }

        Frames(1);
        // The buy button, given a frame to update, tells whether the chosen skin is still for
        // sale.
        if (!carousel.SkinBuyBtn.ActiveSelf)
        {
            carousel.ClickFirstImage();
            return "skin owned";
        }

        carousel.BuySkin2();
        Frames(1);
        CloseNotEnough(carousel);
        carousel.ClickFirstImage();
        return "buy skin";
    }

    private string BuyBulk()
    {
        var menu = Find<MainUtill>();
        var allWeapons = random.Next(2) == 0;

        // Only while there is something left to unlock: a bulk purchase that opens nothing still takes the coins.
        if (allWeapons ? Enumerable.Range(1, 7).All(n => PlayerPrefs.GetInt(ProgressKeys.WeaponKey(n)) == 1) : PlayerPrefs.GetInt(ProgressKeys.Mission) >= MainUtill.LastMission)
        {
            return "bulk owned";
        }

        menu.ShowShopFromVehicle();
        Frames(1);
        menu.OnLockThings(allWeapons ? 2 : 1);
        Frames(1);
        menu.insufficent?.SetActive(false);
        menu.OnExitShop();
        return allWeapons ? "buy all weapons" : "buy all missions";
    }

    private string Relock()
    {
        // Locks some weapons and skins again, and closes missions, so that later purchases have work to do.
        for (var i = random.Next(1, 5); i > 0; i--)
        {
            // Draws start at 1, so weapon 0 is never locked; the skin drawn is 2 or 3. Two rounds
            // may hit the same key.
            var n = random.Next(1, ProgressKeys.WeaponCount);
            PlayerPrefs.SetInt(random.Next(2) == 0 ? ProgressKeys.WeaponKey(n) : ProgressKeys.SkinKey(n, random.Next(2, 4)), 0);
        }

        if (random.Next(3) == 0)
        {
            PlayerPrefs.SetInt(ProgressKeys.Mission, random.Next(0, 4));
        }

        Frames(1);
        return "relock";
    }

    private string PlayMission()
    {
        Find<VehicalSelection>().OnClickNext();
        Seconds(3.6f);
        var open = PlayerPrefs.GetInt(ProgressKeys.Mission);
        // The upper bound of Next is exclusive, hence the + 1: with 3 stored, missions 0 to 3 can
        // be drawn; with 12 stored, 0 to 10.
        var mission = random.Next(0, Math.Min(open, 10) + 1);
        var list = Find<LevelSelection>();
        list.OnClickPlayMission(mission.ToString(CultureInfo.InvariantCulture));
        Frames(1);
        list.OnClickPlay();
        // The scene index alone is not enough: the lookup below needs the mission's objects, so
        // loading must be over too.
        Until(() => SceneManager.ActiveScene.BuildIndex == MissionScene.BuildIndex && !Engine.Core.Engine.IsLoadingScene, 60f);
        Frames(3);
        var gm = Find<gameplaymanager>();
        AutoplayPlayer.SetPlaying(true);
        Seconds(random.Next(1, 8));

        string ending;
        // Mission 0 is always left early; the others are played to an end three times in four.
        if (mission > 0 && random.Next(4) != 0)
        {
            // The kill count reaches the target: the real objective list completes the mission.
            MissionManager.enimiesKilled = Math.Max(MissionManager.enimiesKilled, gm.allMissions[mission].enemytokill);
            Until(() => gm.completePanal.ActiveSelf || gm.failPanal.ActiveSelf, 30f);
            ending = gm.completePanal.ActiveSelf ? "complete" : gm.failPanal.ActiveSelf ? "failed" : "undecided";
        }
        else
        {
            ending = "left";
        }

        AutoplayPlayer.SetPlaying(false);
        // The panels decide the way out, not the ending text: a mission due to be left may have
        // failed during autoplay, and an undecided one has no panel and goes out through the pause
        // menu.
        if (gm.completePanal.ActiveSelf || gm.failPanal.ActiveSelf)
        {
            gm.OnClickNext();
        }
        else
        {
            gm.OnClickPause();
            Frames(1);
            gm.OnClickMainMenu();
        }

        Until(() => SceneManager.ActiveScene.BuildIndex == MenuScene.BuildIndex && !Engine.Core.Engine.IsLoadingScene, 60f);
        Frames(3);
        return $"mission {mission} {ending}";
    }

    private void ToCarousel()
    {
        var menu = Find<MainUtill>();
        // Both tests are needed: the carousel counts as reached only when it is active and the
        // main menu no longer is.
        if (menu.VehicalSelection is { ActiveInHierarchy: true } && !(menu.mainmenu?.ActiveInHierarchy ?? false))
        {
            return;
        }

        var panels = new List<PanalController>();
        GameObject.FindAll(panels);
        // Prefers the panel controller that belongs to the main menu, else takes the first found;
        // with no controller at all, First throws.
        var forward = panels.FirstOrDefault(p => p.Current == menu.mainmenu) ?? panels.First();
        forward.OnClickNext();
        Seconds(3.6f);
    }

    private void Browse(VehicalSelection carousel, int weapon)
    {
        // Moves one weapon at a time and stops after ten steps, so a carousel that does not
        // respond cannot hang the run. Callers must therefore read BusNumber afterwards.
        for (var guard = 0; carousel.BusNumber != weapon && guard < 10; guard++)
        {
            if (carousel.BusNumber < weapon)
            {
                carousel.OnClickRight();
            }
            else
            {
                carousel.OnClickLeft();
            }

            Frames(2);
        }
    }

    private void CloseNotEnough(VehicalSelection carousel)
    {
        if (carousel.insufficent.ActiveSelf)
        {
            carousel.insufficent.SetActive(false);
            carousel.Guns.SetActive(true);
        }
    }

    /// <summary>
    /// Inactive objects count too, since panels may be hidden when looked up. A missing one throws,
    /// which ends the run instead of letting it go on idle.
    /// </summary>
    private static T Find<T>() where T : class =>
        GameObject.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in scene {SceneManager.ActiveScene}");

    private void Frames(int n) => loop.Run(n);

    private void Seconds(float s) => loop.RunFor(s);

    private void Until(Func<bool> condition, float maxSeconds) => loop.RunUntil(condition, maxSeconds);

    private const string AndroidToolName = "AndroidObj";
}
