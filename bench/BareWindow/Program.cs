using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Usage: BareWindow [--frames N] [--width W] [--height H]. Opens a window like the game's, with audio, and draws
// a 16x10 board of coloured quads each frame; quits after N frames (default 2).
int frames = 2, width = 1280, height = 720;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    var value = int.Parse(args[i + 1]);
    switch (args[i])
    {
        case "--frames": frames = value; break;
        case "--width": width = value; break;
        case "--height": height = value; break;
    }
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(width, height, "Bare window");
RL.InitAudioDevice();
RL.SetTargetFPS(60);
const int columns = 16, rows = 10;
for (int frame = 0; frame < frames && !RL.WindowShouldClose(); frame++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(28, 23, 27, 255));
    int size = System.Math.Min(width / (columns + 2), height / (rows + 2));
    for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
            RL.DrawRectangle(size + x * size, size + y * size, size - 2, size - 2,
                new Color((byte)(60 + x * 8), (byte)(50 + y * 10), (byte)90, (byte)255));
    RL.EndDrawing();
}
if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
RL.CloseWindow();
