/*
 * Draws a fixed title, a coloured bar under it and a subtitle, centred anew from the screen size
 * given to each Draw call. OnEnable adds the card to its engine's render queue and OnDisable takes
 * it out again, so the two must stay paired.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Desktop;

/// <summary>The empty first scene: the app's name in the middle of the window.</summary>
public sealed class AppNameCard : Behaviour, IDrawSource
{
    private const float TitleSize = 96f;
    private const float SubtitleSize = 24f;

    public int Layer => 0;

    protected override void OnEnable() => RenderQueue.Of(Engine).Add(this);

    protected override void OnDisable() => RenderQueue.Of(Engine).Remove(this);

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        var measure = Engine.Services.Get<RaylibRenderer>();
        // With no renderer registered to measure the text, the size is estimated from the font
        // size, here 316.8 by 96.
        var title = measure?.MeasureText("ZAVRO", TitleSize) ?? new System.Numerics.Vector2(TitleSize * 3.3f, TitleSize);
        var subtitle = measure?.MeasureText("Real cars. Simulated drivetrain.", SubtitleSize) ?? new System.Numerics.Vector2(SubtitleSize * 16f, SubtitleSize);
        // At a screen height of 720 and a title 96 high, top is 288, the bar starts at 392 and the
        // subtitle at 412.
        var top = (screenHeight - title.Y - SubtitleSize * 2f) * 0.5f;
        list.Rect(new RectF((screenWidth - title.X) * 0.5f, top + title.Y + 8f, title.X, 4f), new Color(230, 57, 70), 2f);
        list.Text("ZAVRO", new RectF((screenWidth - title.X) * 0.5f, top, title.X, title.Y), TitleSize, Color.White);
        list.Text("Real cars. Simulated drivetrain.", new RectF((screenWidth - subtitle.X) * 0.5f, top + title.Y + 28f, subtitle.X, subtitle.Y),
            SubtitleSize, new Color(180, 186, 196));
    }
}
