using System.Globalization;
using Dropfront.BareWindow;
using Raylib_cs;

// Usage:
//   window                 open a 1280×720 window as the game does, draw one frame, close
//   meshes FOLDER FRAMES   draw the meshes the bench wrote to FOLDER with its shader and shadow pass, each of the
//                          three shadow settings in turn, and print the mean frame time of each block of frames
return args switch
{
    ["window"] => OneFrame(),
    ["meshes", var folder, var frames] => MeshScene.Run(folder, int.Parse(frames, CultureInfo.InvariantCulture)),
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
    Console.Error.WriteLine("usage: Dropfront.BareWindow window | meshes FOLDER FRAMES");
    return 2;
}
