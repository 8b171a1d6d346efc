namespace Dropfront.Engine.Core;

// Placeholder until the log with its file and capture sinks lands.
public static class Log
{
    public static void Info(string message) => Console.Error.WriteLine(message);

    public static void Warning(string message) => Console.Error.WriteLine(message);

    public static void Error(string message) => Console.Error.WriteLine(message);
}
