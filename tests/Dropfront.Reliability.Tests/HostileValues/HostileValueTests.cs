using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Dropfront.Engine.Storage;
using Dropfront.Reliability.Tests.StoreFiles;
using Dropfront.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Dropfront.Reliability.Tests.HostileValues;

/// <summary>
/// Saved values the game never writes, put into a real store file as another program (or a careless hand) could,
/// and played through the executable on the screen that reads each key: the menu, the carousel, the mission list
/// and the mission. On every screen the game keeps working and the player's progress: the value is read as its
/// key allows (coins stored as text count, a too-high "Mission" opens every mission, a mission or weapon that does
/// not exist gives mission 0 or weapon 0, so every mission can be won and the player is armed), one WARN names the
/// key and the value, and the stored value is left as it is.
/// </summary>
public sealed class HostileValueTests : IDisposable
{
    private static readonly string Db = SqlitePreferenceStore.FileName;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public HostileValueTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    /// <summary>A hostile value: the SQL that stores it (int_value, text_value) and how the game's log names it.</summary>
    private sealed record Value(string Name, string Sql, string Logged);

    private static readonly Value[] Values =
    [
        new("text \"100000\"", "NULL, '100000'", "the text \\\"100000\\\""),
        new("text \"yes\"", "NULL, 'yes'", "the text \\\"yes\\\""),
        new("real 2.5", "2.5, NULL", "the floating-point number 2.5"),
        new("blob", "x'01020304', NULL", "4 bytes of raw data"),
        new("2^31-1", "2147483647, NULL", "2147483647"),
        new("-1", "-1, NULL", "-1"),
        new("99", "99, NULL", "99"),
        new("2^40", "1099511627776, NULL", "1099511627776"),
    ];

    /// <summary>What the game uses for each key and value; null where the value is one the key may hold (no WARN).</summary>
    private static readonly Dictionary<string, int?[]> Used = new()
    {
        //                       "100000"  "yes"  2.5  blob  2^31-1      -1  99    2^40
        ["PlayerCoins"] = [100000, 0, 2, 0, null, 0, null, int.MaxValue],
        ["Mission"] = [20, 0, 2, 0, 20, 0, 20, 20],
        ["MS"] = [0, 0, 2, 0, 0, 0, 0, 0],
        ["GunId"] = [0, 0, 2, 0, 0, 0, 0, 0],
        ["V3L"] = [1, 0, 1, 0, 1, 1, 1, 1],
        ["Next"] = [0, 0, 0, 0, 0, 0, 0, 0],
    };

    /// <summary>The screens, and the keys each one reads.</summary>
    private static readonly (string Screen, string[] Keys)[] Screens =
    [
        ("menu", ["PlayerCoins", "Next"]),
        ("carousel", ["PlayerCoins", "V3L"]),
        ("mission list", ["PlayerCoins", "Mission"]),
        ("mission", ["MS", "GunId"]),
    ];

    [Fact]
    public void EveryScreenReadsHostileSavedValuesAsTheirKeysAllowAndLeavesThemAsTheyAre()
    {
        var figures = new Figures("hostile saved values");
        var rows = new ConcurrentBag<(int Order, string Row)>();
        var problems = new ConcurrentBag<string>();
        var runs = Values.SelectMany((v, vi) => Screens.Select((s, si) => (Value: v, Index: vi, s.Screen, s.Keys, Order: (vi * Screens.Length) + si))).ToList();
        long checkedValues = 0;
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, run =>
        {
            var folder = temp.Sub($"{run.Index}-{run.Screen.Replace(' ', '-')}");
            MakeStore(folder, run.Value, run.Keys);
            var before = StoreBuilder.Types(Path.Combine(folder, Db));
            var scriptPath = Path.Combine(folder, "..", Path.GetFileName(folder) + ".txt");
            File.WriteAllText(scriptPath, Script(run.Screen, run.Keys, run.Index, run.Value));
            var result = Programs.Run(Programs.Game, ["--headless", "--script", scriptPath, "--data-dir", folder], TimeSpan.FromSeconds(120));
            var after = StoreBuilder.Types(Path.Combine(folder, Db));
            var found = new List<string>();
            if (result.ExitCode != 0)
            {
                found.Add($"exit {result.ExitCode}: {string.Join(" | ", result.All.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(4))}");
            }

            foreach (var key in run.Keys)
            {
                Interlocked.Add(ref checkedValues, 3);
                if (before.GetValueOrDefault(key) != after.GetValueOrDefault(key) && !WrittenByTheGame(run.Screen, key))
                {
                    found.Add($"{key} was {before.GetValueOrDefault(key)} and is now {after.GetValueOrDefault(key) ?? "gone"}, though the game had no reason to write it");
                }

                var used = Used[key][run.Index];
                rows.Add((run.Order, $"{key,-12} {run.Value.Name,-14} {run.Screen,-12} uses {(used is { } u ? u.ToString(CultureInfo.InvariantCulture) : "it as it stands"),-15} {(found.Count == 0 ? "ok" : "FAILED")}"));
            }

            foreach (var f in found)
            {
                problems.Add($"{run.Screen}, {run.Value.Name}: {f}");
            }
        });

        figures.Trials = runs.Count;
        figures.FaultsInjected = runs.Sum(r => r.Keys.Length);
        figures.ValuesChecked = checkedValues;
        figures.ValuesLost = problems.Count;
        figures.Problems.AddRange(problems.Take(20));
        figures.Print(output, [$"{Values.Length} values × {Screens.Length} screens through the executable, each key on the screens that read it", .. rows.OrderBy(r => r.Order).Select(r => r.Row)]);
        figures.AssertNothingLost();
    }

    /// <summary>A fresh store of the game's own layout holding <paramref name="value"/> in each of <paramref name="keys"/>.</summary>
    private static void MakeStore(string folder, Value value, string[] keys)
    {
        using (SqlitePreferenceStore.Open(folder).Store)
        {
        }

        var inserts = keys.Select(k => $"INSERT INTO prefs (key, int_value, text_value) VALUES ('{k}', {value.Sql})");
        StoreBuilder.Raw(Path.Combine(folder, Db), ["PRAGMA ignore_check_constraints = ON", .. inserts]);
    }

    // The mission pays its reward: the coins are the game's own write. Nothing else on these screens writes a key.
    private static bool WrittenByTheGame(string screen, string key) => screen == "mission" && key == "PlayerCoins";

    /// <summary>The script of one screen: reach it, check what it shows for each hostile key, and that each key
    /// was said once (or not at all, for a value the key may hold).</summary>
    private static string Script(string screen, string[] keys, int valueIndex, Value value)
    {
        var s = new StringBuilder();
        void Line(string line) => s.Append(line).Append('\n');
        int? UsedOf(string key) => Used[key][valueIndex];
        int Shown(string key) => UsedOf(key) ?? (value.Sql.StartsWith("99,", StringComparison.Ordinal) ? 99 : int.MaxValue);

        if (screen == "mission")
        {
            var mission = UsedOf("MS")!.Value;
            var weapon = mission == 5 ? 6 : UsedOf("GunId")!.Value;
            Line("start 1");
            Line("frames 5");
            Line($"expect field gameplaymanager.currentMission {mission}");
            if (mission == 0)
            {
                // The drop: the player comes on landing, with mission 0's objective list, and the kill target wins it.
                Line("set gameplaymanager.landingFlag true");
                Line("frames 2");
            }

            Line($"expect field WeaponHandOverInventory.weapontype {weapon}");
            Line("expect active WeaponHandOverInventory.Current.RightHand");

            Line($"expect active gameplaymanager.allMissions[{mission}]");
            Line("set MissionManager.enimiesKilled 999");
            Line("until active gameplaymanager.completePanal within 30");
        }
        else
        {
            Line("start");
            Line("frames 3");
            Line($"expect text MainUtill.CoinsText1 \"{Shown("PlayerCoins")}\"");
            if (screen == "menu")
            {
                Line("expect active MainUtill.mainmenu");
                Line("expect inactive MainUtill.VehicalSelection");
            }
            else
            {
                Line("click PanalController.OnClickNext");
                Line("until active MainUtill.VehicalSelection within 10");
                Line("wait 0.5");
                Line($"expect text VehicalSelection.userCoin \"{Shown("PlayerCoins")}\"");
                if (screen == "carousel")
                {
                    for (var i = 0; i < 3; i++)
                    {
                        Line("click VehicalSelection.OnClickRight");
                    }

                    Line($"expect field VehicalSelection.BusNumber 3");
                    Line($"expect {(UsedOf("V3L") == 1 ? "inactive" : "active")} VehicalSelection.Lock");
                }
                else
                {
                    Line("click VehicalSelection.OnClickNext");
                    Line("until active \"LevelSelection\" within 10");
                    Line("wait 0.5");
                    Line($"expect text LevelSelection.userCoin \"{Shown("PlayerCoins")}\"");
                    var open = UsedOf("Mission")!.Value;
                    Line($"expect field LevelSelection.missionUnlocked {open}");
                    Line($"expect clickable LevelSelection.Buttons[{Math.Min(open, 4)}]");
                    if (open < 4)
                    {
                        Line($"expect unclickable LevelSelection.Buttons[{open + 1}]");
                    }
                    else if (open >= 9)
                    {
                        // The second page: every button open, the last one too.
                        Line("click LevelSelection.OnClickRight");
                        Line("wait 0.5");
                        Line("expect clickable LevelSelection.Buttons[9]");
                    }
                }
            }
        }

        foreach (var key in keys)
        {
            var warned = UsedOf(key) is null ? 0 : 1;
            Line($"expect log-count \"Saved value \\\"{key}\\\" is {value.Logged},\" {warned}");
        }

        return s.ToString();
    }
}
