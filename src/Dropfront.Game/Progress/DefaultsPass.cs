using Dropfront.Engine.Storage;

namespace Dropfront.Game.Progress;

/// <summary>
/// Writes the first-run values each time the menu starts. Most keys are only created when missing; weapon 0
/// and the first skin of every weapon are forced to 1, so those are always owned whatever an old save says.
/// </summary>
public static class DefaultsPass
{
    private static readonly string[] ZeroIfMissingAfterGunId =
    [
        ProgressKeys.ASD119, ProgressKeys.Control, ProgressKeys.Sound, ProgressKeys.VS, ProgressKeys.MS, ProgressKeys.ML,
    ];

    /// <summary>
    /// Runs the pass. <paramref name="afterFirstStep"/> runs between "GunId" and the rest: the main menu
    /// handles its "Next" request there.
    /// </summary>
    public static void Run(Action? afterFirstStep = null)
    {
        ZeroIfMissing(ProgressKeys.GunId);
        afterFirstStep?.Invoke();

        foreach (var key in ZeroIfMissingAfterGunId)
        {
            ZeroIfMissing(key);
        }

        PlayerPrefs.SetInt(ProgressKeys.WeaponKey(0), 1);
        for (var n = 1; n <= ProgressKeys.LastWeaponKeyNumber; n++)
        {
            ZeroIfMissing(ProgressKeys.WeaponKey(n));
        }

        ZeroIfMissing(ProgressKeys.Mission);
        ZeroIfMissing(ProgressKeys.PlayerCoins);

        for (var n = 0; n < ProgressKeys.WeaponCount; n++)
        {
            PlayerPrefs.SetInt(ProgressKeys.SkinKey(n, 1), 1);
            ZeroIfMissing(ProgressKeys.SkinKey(n, 2));
            ZeroIfMissing(ProgressKeys.SkinKey(n, 3));
        }
    }

    private static void ZeroIfMissing(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.SetInt(key, 0);
        }
    }
}
