/*
 * Lets scenario scripts seed, delete and check stored preferences. The driver's static constructor
 * calls Register, which adds the handlers to its tables; they run later, as script lines reach
 * them. The `pref` commands write through PlayerPrefs and commit, the expectations read the same
 * store, and Describe words what was found. No handler here calls RequireStarted, so a script can
 * prepare preferences before `start`.
 */
using Dropfront.Engine.Storage;

namespace Dropfront.Engine.Automation;

/// <summary>The driver's commands and expectations on the preference store, through <see cref="PlayerPrefs"/>.</summary>
internal static class PrefCommands
{
    public static void Register()
    {
        ScenarioDriver.RegisterCommand("fresh", (context, args) =>
        {
            args.RequireCount(0, 0, "no words");
            // The context owns the new store: a later `fresh` disposes it, and the end of the run
            // puts the previous store back.
            context.InstallFreshStore();
        });
        ScenarioDriver.RegisterCommand("pref set", (_, args) =>
        {
            args.RequireCount(2, 2, "KEY INT");
            // The number is parsed before the write, so a word that is no whole number leaves the
            // key unchanged.
            PlayerPrefs.SetInt(args[0], args.Int(1));
            // This command runs no frame, so it commits the write itself.
            PlayerPrefs.CommitFrame();
        });
        ScenarioDriver.RegisterCommand("pref set-text", (_, args) =>
        {
            args.RequireCount(2, 2, "KEY \"TEXT\"");
            PlayerPrefs.SetString(args[0], args[1]);
            PlayerPrefs.CommitFrame();
        });
        ScenarioDriver.RegisterCommand("pref delete", (_, args) =>
        {
            args.RequireCount(1, 1, "KEY");
            PlayerPrefs.DeleteKey(args[0]);
            PlayerPrefs.CommitFrame();
        });

        ScenarioDriver.RegisterExpectation("pref", (_, args) =>
        {
            args.RequireCount(2, 2, "KEY INT");
            var key = args[0];
            var wanted = args.Int(1);
            // A key holding text fails even if the text reads as the number: "5" is not the
            // integer 5.
            var held = PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key).Length == 0 && PlayerPrefs.GetInt(key) == wanted;
            return ExpectationResult.Of(held, $"pref {key} = {wanted}", Describe(key));
        });
        ScenarioDriver.RegisterExpectation("pref-text", (_, args) =>
        {
            args.RequireCount(2, 2, "KEY \"TEXT\"");
            var key = args[0];
            var wanted = args[1];
            // An integer key reads as empty text, so for a wanted "" the integer must also be 0: a
            // key holding 7 fails.
            var held = PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key) == wanted && (wanted.Length > 0 || PlayerPrefs.GetInt(key) == 0);
            return ExpectationResult.Of(held, $"pref {key} = \"{wanted}\"", Describe(key));
        });
        ScenarioDriver.RegisterExpectation("no-pref", (_, args) =>
        {
            args.RequireCount(1, 1, "KEY");
            var key = args[0];
            return ExpectationResult.Of(!PlayerPrefs.HasKey(key), $"no pref {key}", Describe(key));
        });
    }

    /// <summary>What a key holds, in words: its integer, its text, or that it is missing.</summary>
    private static string Describe(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return $"no pref {key}";
        }

        var text = PlayerPrefs.GetString(key);
        // Empty text falls to the integer form.
        return text.Length > 0 ? $"pref {key} = \"{text}\"" : $"pref {key} = {PlayerPrefs.GetInt(key)}";
    }
}
