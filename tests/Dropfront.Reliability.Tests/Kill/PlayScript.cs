using System.Globalization;
using System.Text;
using Dropfront.Game.Loadout;
using Dropfront.Game.Menu;
using Dropfront.Game.Mission;

namespace Dropfront.Reliability.Tests.Kill;

/// <summary>
/// A scenario script of purchases, rewards, relocks and finished missions, made from a seed and the account the
/// store holds, together with the ledger after each step. Every step goes through the game's own operations
/// and writes its keys in one frame, so each state the store ever commits is one of <see cref="States"/>.
/// </summary>
public sealed class PlayScript
{
    private readonly StringBuilder text = new();
    private readonly Random random;
    private Ledger ledger;
    private bool videoRegistered;

    private PlayScript(Ledger start, bool opensAtCarousel, int seed, int steps)
    {
        random = new Random(seed);
        ledger = start;
        States.Add(start);
        Line("# made by the kill check from its seed; each step writes its keys in one frame");
        Line("start");
        Line("frames 2");
        if (!opensAtCarousel)
        {
            Line("click PanalController.OnClickNext");
        }

        Line("until active MainUtill.VehicalSelection within 10");
        Line("wait 0.5");
        for (var i = 0; i < steps; i++)
        {
            Step();
        }

        // Should the kill come late, the game stays up (and writes nothing more) until it does. Headless menu frames
        // are cheap: ten minutes of game time pass in little more than a second on an idle machine, sooner than a kill
        // three seconds after the first change. So it waits ten hours of game time, an hour at a time (the longest
        // wait a script may ask for): minutes of real time anywhere.
        for (var hour = 0; hour < 10; hour++)
        {
            Line("wait 3600");
        }
    }

    /// <summary>The script's text.</summary>
    public string Text => text.ToString();

    /// <summary>The ledger before the first step and after each step, in order.</summary>
    public List<Ledger> States { get; } = new();

    /// <summary>A script of <paramref name="steps"/> steps from the account <paramref name="start"/>.</summary>
    public static PlayScript Make(Ledger start, bool opensAtCarousel, int seed, int steps) => new(start, opensAtCarousel, seed, steps);

    private void Step()
    {
        switch (random.Next(100))
        {
            case < 20:
                Earn();
                break;
            case < 42:
                BuyWeapon();
                break;
            case < 58:
                BuySkin();
                break;
            case < 64:
                BuyBulk();
                break;
            case < 76:
                Relock();
                break;
            default:
                PlayMission();
                break;
        }
    }

    private void Earn()
    {
        if (random.Next(3) == 0)
        {
            Line("call MainUtill.OnClickAddMoney 1");
            Frames(1);
            Record(ledger.Earn(MainUtill.NativeAdReward));
            return;
        }

        if (!videoRegistered)
        {
            // Registers the reward; every later report of a watched video pays, each in its own frame.
            Line("call MainUtill.OnClickAddMoney 2");
            Frames(1);
            videoRegistered = true;
        }

        for (var i = random.Next(1, 4); i > 0; i--)
        {
            Line("host AdSuccessCallBack \"1\"");
            Frames(1);
            Record(ledger.Earn(MainUtill.VideoReward));
        }
    }

    private void BuyWeapon()
    {
        var n = random.Next(1, 7);
        var key = Weapon(n);
        if (ledger.Owns(key))
        {
            return;
        }

        Line($"set VehicalSelection.BusNumber {n}");
        Line("call VehicalSelection.OnclickBuy");
        Frames(1);
        Record(ledger.Buy(CarouselScreen.Prices[n], key));
    }

    private void BuySkin()
    {
        var n = random.Next(0, 7);
        var skin = random.Next(2, 4);
        var key = Weapon(n) + skin.ToString(CultureInfo.InvariantCulture);
        if (ledger.Owns(key))
        {
            return;
        }

        Line($"set VehicalSelection.BusNumber {n}");
        Line($"set VehicalSelection.skinIndex {skin - 1}");
        Line("call VehicalSelection.BuySkin2");
        Frames(1);
        Record(ledger.Buy(skin == 2 ? VehicalSelection.SecondSkinPriceCoins : VehicalSelection.ThirdSkinPriceCoins, key));
    }

    private void BuyBulk()
    {
        if (random.Next(2) == 0)
        {
            Line("call MainUtill.OnLockThings 2");
            Frames(1);
            Record(ledger.Buy(MainUtill.AllWeaponsPrice, [.. Enumerable.Range(1, 7).Select(Weapon)]));
        }
        else
        {
            Line("call MainUtill.OnLockThings 1");
            Frames(1);
            var bought = ledger.Buy(MainUtill.AllMissionsPrice);
            Record(ReferenceEquals(bought, ledger) ? ledger : bought with { Mission = MainUtill.LastMission });
        }
    }

    private void Relock()
    {
        var key = Ledger.UnlockKeys[random.Next(Ledger.UnlockKeys.Count)];
        if (!ledger.Owns(key))
        {
            return;
        }

        Line($"pref set {key} 0");
        Record(ledger.Lock(key));
    }

    private void PlayMission()
    {
        var mission = random.Next(1, 12);
        Line("set VehicalSelection.BusNumber 0");
        Line("call VehicalSelection.OnClickNext");
        Line("until active \"LevelSelection\" within 10");
        Line("wait 0.3");
        Line($"call LevelSelection.OnClickPlayMission \"{mission.ToString(CultureInfo.InvariantCulture)}\"");
        Line("call LevelSelection.OnClickPlay");
        Line("until scene 1 within 60");
        Frames(3);

        // The kill count reaches the target: the real objective list completes the mission and the controller pays.
        Line("set MissionManager.enimiesKilled 999");
        Line("until active gameplaymanager.completePanal within 30");
        Record(ledger.Earn(gameplaymanager.MissionReward) with { Mission = Math.Max(ledger.Mission, mission + 1) });
        Line("call gameplaymanager.OnClickNext");
        Line("until scene 0 within 30");
        Line("until active MainUtill.VehicalSelection within 10");
        Line("wait 0.5");
    }

    private static string Weapon(int n) => "V" + n.ToString(CultureInfo.InvariantCulture) + "L";

    private void Record(Ledger next)
    {
        if (!next.Equals(ledger))
        {
            ledger = next;
            States.Add(next);
        }
    }

    private void Frames(int n) => Line($"frames {n.ToString(CultureInfo.InvariantCulture)}");

    private void Line(string line)
    {
        if (line.Length > 0)
        {
            text.Append(line).Append('\n');
        }
    }
}
