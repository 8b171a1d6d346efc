using Dropfront.ReliabilityChild;

// Usage:
//   sqlite-lock DB      hold an exclusive SQLite lock on the store file DB until standard input closes
return args switch
{
    ["sqlite-lock", var db] => SqliteLock.Hold(db),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Dropfront.ReliabilityChild sqlite-lock DB");
    return 2;
}
