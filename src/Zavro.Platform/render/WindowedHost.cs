using Raylib_cs;
using Zavro.Platform.Common;
using Zavro.Platform.Input;

namespace Zavro.Platform.Render;

/// <summary>Runs an engine in a resizable Raylib window at the engine's target frame rate.</summary>
public sealed class WindowedHost(Engine.Engine engine, WindowedHostOptions options)
{
    // Below this the canvas, fitted whole into the window, would draw its texts too small to read.
    public const int MinimumWidth = 480;
    public const int MinimumHeight = 360;

    private readonly DrawList _drawList = new();

    public Engine.Engine Engine { get; } = engine;

    /// <summary>Runs until the window closes; returns 0, or 1 when a screenshot could not be saved.</summary>
    public int Run()
    {
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Without a window manager the minimum below is only a hint, so a smaller size is raised here.
        Raylib.InitWindow(Math.Max(options.Width, MinimumWidth), Math.Max(options.Height, MinimumHeight), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window", "The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the app's back key
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        if (options.SampleWindowInput) Engine.InputSampler = new RaylibInputSampler();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
        var result = 0;
        var frameRate = -1;
        var renderer = new RaylibRenderer();
        Engine.Services.Set(renderer);
        try
        {
            var frame = 0;
            var focused = true;
            while (!Raylib.WindowShouldClose())
            {
                if (Engine.TargetFrameRate != frameRate)
                {
                    frameRate = Engine.TargetFrameRate;
                    Raylib.SetTargetFPS(frameRate);
                }
                var hasFocus = Raylib.IsWindowFocused();
                if (hasFocus != focused)
                {
                    focused = hasFocus;
                    Engine.SetApplicationFocus(hasFocus);
                }
                Screen.Of(Engine).Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // The first frame has no previous one to measure.
                Engine.RunFrame(frame == 0 ? 1.0 / Math.Max(1, frameRate) : Raylib.GetFrameTime());
                frame++;
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                RenderQueue.Of(Engine).Build(_drawList, width, height);
                Raylib.BeginDrawing();
                var clear = RenderQueue.Of(Engine).ClearColor;
                Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
                renderer.Render(_drawList);
                if (options.ScreenshotPath is { } path && frame >= options.ScreenshotFrame)
                {
                    result = SaveScreenshot(path) ? 0 : 1;
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Engine.Services.Remove<RaylibRenderer>();
            renderer.Dispose(); // its fonts and textures live in the window's GL context
            SynchronizationContext.SetSynchronizationContext(previousContext);
            Raylib.CloseWindow();
        }
        return result;
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // draws are batched until the frame ends
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var saved = Raylib.ExportImage(image, full);
            if (saved) Log.Info("Window", $"Screenshot saved to {full}.");
            else Log.Error("Window", $"The screenshot could not be saved to {full}.");
            return saved;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
