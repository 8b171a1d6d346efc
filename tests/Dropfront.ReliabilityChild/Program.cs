using System.Globalization;
using Dropfront.Game;
using Dropfront.ReliabilityChild;

GameLayer.Register();

// Usage:
//   sqlite-lock DB      hold an exclusive SQLite lock on the store file DB until standard input closes
//   play DIR SEED       play purchases and missions on the store in DIR, printing each frame's commit, until killed
return args switch
{
    ["sqlite-lock", var db] => SqliteLock.Hold(db),
    ["play", var dir, var seed] when int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) => Player.Play(dir, s),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Dropfront.ReliabilityChild sqlite-lock DB | play DIR SEED");
    return 2;
}
