using Raylib_cs;

// Usage:
//   window        open a 1280×720 window as the game does, draw one frame, close
return args switch
{
    ["window"] => OneFrame(),
    _ => Usage(),
};

static int OneFrame()
{
    // The game's window flags, so that only the game's own start-up work is left to compare.
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(1280, 720, "bare");
    if (!Raylib.IsWindowReady())
    {
        return 2;
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.DrawText("bare raylib", 20, 20, 24, Color.White);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Dropfront.BareWindow window");
    return 2;
}
