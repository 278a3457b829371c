namespace Zavro.Platform.Render;

/// <summary>Adds its drawing to the frame's list; sources draw in ascending layer.</summary>
public interface IDrawSource
{
    int Layer { get; }

    void Draw(DrawList list, int screenWidth, int screenHeight);
}
