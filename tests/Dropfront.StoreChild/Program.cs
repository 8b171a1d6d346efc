using Dropfront.Engine.Storage;
using Dropfront.StoreChild;

// Usage:
//   frames DIR   write FrameState frame after frame, committing each, printing "committed N" after each
//                commit, until killed
//   hold DIR     open the store, print the outcome, and keep the data folder until standard input closes
if (args.Length != 2 || args[0] is not ("frames" or "hold"))
{
    Console.Error.WriteLine("usage: Dropfront.StoreChild frames|hold DATA_DIR");
    return 2;
}

PreferenceStoreOpenResult opened = SqlitePreferenceStore.Open(args[1]);
Console.WriteLine("outcome " + opened.Outcome);
if (!opened.HasStore)
{
    return 3;
}

using IPreferenceStore store = opened.Store;
if (args[0] == "hold")
{
    Console.In.ReadToEnd();
    return 0;
}

PlayerPrefs.Store = store;
if (FrameState.Check(store) is { } problem)
{
    Console.WriteLine("inconsistent " + problem);
    return 4;
}

int frame = store.GetInt(FrameState.FrameKey);
while (true)
{
    frame++;
    FrameState.Write(PlayerPrefs.Store, frame);
    PlayerPrefs.CommitFrame();
    Console.WriteLine("committed " + frame);
}
