namespace Zavro.Platform.Render;

/// <summary>The size of the window in pixels; the windowed host keeps it current, headless tests set it.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>The screen of an engine, made on first use at 1280x720.</summary>
    public static Screen Of(Engine.Engine engine)
    {
        if (engine.Services.Get<Screen>() is { } screen) return screen;
        screen = new Screen();
        engine.Services.Set(screen);
        return screen;
    }
}
