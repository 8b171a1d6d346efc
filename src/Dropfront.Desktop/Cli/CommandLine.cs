/*
 * Turns the argument list into a LaunchOptions in one pass from left to right. Each round splits
 * off an inline value, then the switch picks the option and takes its value through the local
 * functions Next, NextInt and NoValue. These share the round's name and value and the loop's
 * index, so they decide how many arguments an option consumes. Bad values throw FormatException,
 * which the loop catches and turns into the error text and a false result, so the first mistake
 * ends the parse.
 */
using System.Globalization;

namespace Dropfront.Desktop.Cli;

/// <summary>Parses the executable's arguments; anything it does not know is an error, never ignored.</summary>
public static class CommandLine
{
    /// <summary>The usage text printed for --help and after an argument error.</summary>
    public const string Usage = """
        Usage: dropfront [options]
          --headless              run without a window (fixed 1/60 s frames, no audio)
          --script FILE           run a scenario script and exit with its result (0 ok, 1 failed, 2 error)
          --data-dir DIR          keep the saved progress and the log in DIR
          --screenshot PATH       save the frame as PNG after --frames frames, then quit
          --frames N              run N frames, then save the screenshot (default 30) or quit
          --fps N                 cap the frame rate at N (vsync stays on)
          --verbose               copy the log to stderr
          --scene N               start in scene N (0 menu, 1 mission, 90 render test, 91 figure poses)
          --host recording|desktop  host activity that answers the game (scripts: recording)
          --channel NAME          distribution channel the host reports
          --ads on|off            show interstitial advertisements (default off: logged only)
          --autoplay              let the autoplay player play the mission
          --sandbox               start in the shooter sandbox (a yard with cover and a few enemies)
          --audio-out FILE.wav    also write the mix to FILE.wav (16-bit stereo, 48 kHz), device or not
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says why in plain words.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // Filled in as the loop goes: after a failure it still holds the options read before the
        // mistake, so use it only when the result is true. A repeated option overwrites its
        // earlier value.
        options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;

            // Accept both "--name value" and "--name=value".
            var eq = arg.IndexOf('=');
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b". With
            // eq > 2 the name has at least one character after the dashes; "--=x" stays whole and
            // ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // An inline value wins, even an empty one as in "--script=".
            string Next()
            {
                if (value is not null)
                {
                    return value;
                }

                // A following argument that begins with two dashes counts as the next option, so
                // "--script --headless" fails here; such a value has to be written with an equals
                // sign. A single dash passes, which lets "--scene -1" reach the range message.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                // Advancing the loop's own index keeps the value from being read again as an
                // option. Call this once per option, as a second call could swallow another
                // argument.
                return args[++i];
            }

            int NextInt(int min, int max)
            {
                var text = Next();
                // Text that is no number, or too large for an int, gets the same message as one
                // out of range: "--fps 0" fails against 1 to 1000.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                {
                    throw new FormatException($"{arg} needs a whole number from {min} to {max}, not \"{text}\".");
                }

                return n;
            }

            // Returns true so that a switch can be set in one expression; "--headless=false" is
            // refused instead of turning headless on.
            bool NoValue()
            {
                if (value is not null)
                {
                    throw new FormatException($"{arg} takes no value.");
                }

                return true;
            }

            try
            {
                switch (arg)
                {
                    case "--headless": options.Headless = NoValue(); break;
                    case "--script": options.ScriptPath = Next(); break;
                    case "--data-dir":
                        // A blank folder is a mistake (an unset variable in a script), never "use the default":
                        // that would be the player's real saves.
                        options.DataDir = Next();
                        if (string.IsNullOrWhiteSpace(options.DataDir))
                        {
                            throw new FormatException("--data-dir needs a folder; a blank value would fall back to your own saves.");
                        }

                        break;
                    case "--screenshot": options.ScreenshotPath = Next(); break;
                    case "--frames": options.Frames = NextInt(1, 10_000_000); break;
                    case "--fps": options.Fps = NextInt(1, 1000); break;
                    case "--verbose": options.Verbose = NoValue(); break;
                    case "--scene": options.Scene = NextInt(0, 1000); break;
                    case "--host":
                        // The match is exact and case-sensitive, so "Desktop" is refused.
                        options.Host = Next() switch
                        {
                            "recording" => "recording",
                            "desktop" => "desktop",
                            var other => throw new FormatException($"--host is recording or desktop, not \"{other}\"."),
                        };
                        break;
                    case "--channel": options.Channel = Next(); break;
                    case "--ads":
                        options.Ads = Next() switch
                        {
                            "on" => true,
                            "off" => false,
                            var other => throw new FormatException($"--ads is on or off, not \"{other}\"."),
                        };
                        break;
                    case "--autoplay": options.Autoplay = NoValue(); break;
                    case "--sandbox": options.Sandbox = NoValue(); break;
                    case "--audio-out":
                        options.AudioOut = Next();
                        if (!options.AudioOut.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        {
                            throw new FormatException($"--audio-out writes a WAV file: give a name ending in .wav, not \"{options.AudioOut}\".");
                        }

                        break;
                    // Parsing goes on after this, so a mistake later in the line still fails the
                    // parse.
                    case "--help" or "-h": options.Help = NoValue(); break;
                    default:
                        // Quotes the argument as typed, with any "=value" part that was cut from
                        // arg; the index has not moved, since no value was taken.
                        error = $"Unknown option \"{args[i]}\".";
                        return false;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return false;
        }

        return true;
    }
}
