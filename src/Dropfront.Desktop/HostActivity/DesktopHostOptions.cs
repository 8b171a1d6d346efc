namespace Dropfront.Desktop.HostActivity;

/// <summary>What the desktop host activity is told on the command line.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The distribution channel the host reports (<c>--channel NAME</c>); none when absent.</summary>
    public string? Channel { get; init; }

    /// <summary>Whether interstitials are shown as overlays (<c>--ads on</c>); otherwise they are only logged.</summary>
    public bool AdsOn { get; init; }

    /// <summary>Seconds the rewarded video runs before it counts as watched.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>
    /// Reads <c>--channel NAME</c> and <c>--ads on|off</c> out of the command line, ignoring everything else
    /// (the executable has its own options). The last occurrence wins.
    /// </summary>
    public static DesktopHostOptions FromArgs(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopHostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? arg[..eq] : arg;
            if (name is not ("--channel" or "--ads"))
            {
                continue;
            }

            if (eq > 0)
            {
                value = arg[(eq + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }

            if (value is null)
            {
                continue;
            }

            options = name == "--channel"
                ? options with { Channel = value }
                : options with { AdsOn = string.Equals(value, "on", StringComparison.OrdinalIgnoreCase) };
        }

        return options;
    }
}
