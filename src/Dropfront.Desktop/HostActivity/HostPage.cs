namespace Dropfront.Desktop.HostActivity;

/// <summary>A page the desktop host shows in the window: a title and its lines.</summary>
public sealed record HostPage(string Method, string Title, IReadOnlyList<string> Lines)
{
    /// <summary>The customer-service page ("KeFu").</summary>
    public static HostPage CustomerService { get; } = new(
        "KeFu",
        "CUSTOMER SERVICE",
        [
            "Need a hand, soldier?",
            "",
            "Dropfront runs entirely on this computer. Your coins, weapons, skins and",
            "open missions are kept in a small save file in your user data folder.",
            "Nothing is kept online, so there is no account to recover and nothing to restore.",
            "",
            "My coins or weapons are gone:",
            "  start the game with the same user account and the same data folder",
            "  (the --data-dir option or DROPFRONT_DATA_DIR picks another folder).",
            "A video did not pay:",
            "  coins are paid only when the video runs to its end; skipping it pays nothing.",
            "The game says its save file could not be read:",
            "  the old file was moved aside, never deleted; it is still in the data folder.",
            "",
            "When you report a problem, attach dropfront.log from the data folder.",
            "It lists what the game did during the run and holds no personal data.",
        ]);

    /// <summary>The more-games page ("MoreGame").</summary>
    public static HostPage MoreGames { get; } = new(
        "MoreGame",
        "MORE GAMES",
        [
            "More from the Dropfront team",
            "",
            "This desktop edition carries no shop and no links to other products.",
            "New missions, weapons and skins arrive as updates of this game.",
            "",
            "While you wait for the next drop:",
            "  - finish all twenty missions: each one won pays 250 coins;",
            "  - open the first mission with a clean landing near the enemy base;",
            "  - try every weapon: each has its own speed, handling and power;",
            "  - unlock the second and third skin of your favourite rifle.",
            "",
            "Thank you for playing.",
        ]);

    /// <summary>The privacy agreement ("YinSiXieYi").</summary>
    public static HostPage PrivacyAgreement { get; } = new(
        "YinSiXieYi",
        "PRIVACY AGREEMENT",
        [
            "Dropfront privacy agreement",
            "",
            "1. What the game stores. Only your progress: the coin balance, which missions,",
            "   weapons and skins are open, the mission and weapon you chose, and your control",
            "   and sound settings. It is kept in a file in your user data folder on this computer.",
            "2. What the game sends. Nothing. Dropfront has no account, no online service,",
            "   no analytics and no tracking, and it makes no network connections.",
            "3. Advertisements. The adverts and reward videos of this edition are shown by",
            "   the game itself. No advertising network is contacted and no identifier is used.",
            "4. The log. The game writes a log of its own actions (dropfront.log) next to the",
            "   save file. It holds no personal data and stays on this computer.",
            "5. Your control. Delete the data folder to remove everything the game has stored.",
            "6. Children. The game collects no personal information from anyone, of any age.",
            "7. Changes. A future version that stored or sent anything else would say so here",
            "   before doing it.",
        ]);

    /// <summary>The page for a host method, or null.</summary>
    public static HostPage? For(string method) => method switch
    {
        "KeFu" => CustomerService,
        "MoreGame" => MoreGames,
        "YinSiXieYi" => PrivacyAgreement,
        _ => null,
    };
}
