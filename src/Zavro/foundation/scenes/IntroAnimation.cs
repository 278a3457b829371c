/*
 * Plays a timed title animation in which Play only moves the clock and Draw derives the whole
 * picture from it. Play, run as a routine, advances Elapsed once per frame until Duration is
 * reached or a press cancels it. Draw turns Elapsed into a progress from 0 to 1 and keeps no state
 * of its own. Drawing is tied to the component being enabled, not to IsPlaying, so the black
 * screen stays after Play has ended until the component is disabled.
 */
using System.Collections;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Render;

namespace Zavro;

/// <summary>
/// The intro played full-screen on black: the name slides in letter by letter over a red sweep.
/// A click, a tap or a key ends it early.
/// </summary>
public sealed class IntroAnimation : Behaviour, IDrawSource
{
    private const string Brand = "ZAVRO";
    private const float TitleSize = 120f;
    private const float HintSize = 20f;
    private static readonly Color Red = new(230, 57, 70);
    private static readonly Color Grey = new(150, 156, 166);

    private string _hint = "";

    public float Duration { get; set; } = 3.2f;

    /// <summary>Seconds played so far.</summary>
    public float Elapsed { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool WasCancelled { get; private set; }

    public int Layer => 10;

    protected override void OnEnable()
    {
        // Looked up once per enabling, so a language change shows only after the component is
        // enabled again.
        _hint = Localization.Instance(Engine).GetLocalizedValue("splash_skip", "Click or tap to skip");
        RenderQueue.Of(Engine).Add(this);
    }

    protected override void OnDisable() => RenderQueue.Of(Engine).Remove(this);

    /// <summary>A routine that ends when the intro has played or was cancelled.</summary>
    public IEnumerator Play()
    {
        IsPlaying = true;
        Elapsed = 0f;
        while (Elapsed < Duration)
        {
            // Waits a frame before each check, so the step that starts the routine does not look
            // at input. With a Duration of zero the loop is never entered and the routine ends at
            // once.
            yield return null;
            if (CancelPressed())
            {
                WasCancelled = true;
                break;
            }
            // Unscaled time keeps the intro running when the game's time scale is 0.
            Elapsed += Engine.Time.UnscaledDeltaTime;
        }
        IsPlaying = false;
    }

    private bool CancelPressed()
    {
        var input = Engine.Input;
        if (input.PointerPressed) return true;
        // Tries each key in turn; None is left out because it stands for no key.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && input.WasPressed(key)) return true;
        return false;
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        list.Rect(new RectF(0, 0, screenWidth, screenHeight), Color.Black);
        var measure = Engine.Services.Require<ITextMeasurer>();
        var title = measure.MeasureLine(Brand, TitleSize, bold: true);
        var left = (screenWidth - title.X) * 0.5f;
        var top = (screenHeight - title.Y) * 0.5f - 20f;
        // A Duration of zero would divide by zero, so it counts as finished and shows the end
        // state.
        var t = Duration > 0f ? Math.Clamp(Elapsed / Duration, 0f, 1f) : 1f;

        // The sweep is complete at 0.45 of the progress, 1.44 seconds at the default Duration of
        // 3.2.
        var sweep = EaseOut(Math.Clamp(t / 0.45f, 0f, 1f));
        list.Rect(new RectF(0, top + title.Y * 0.35f, screenWidth * sweep, title.Y * 0.3f), Red.WithAlpha(0.18f));
        list.Rect(new RectF(left, top + title.Y + 10f, title.X * sweep, 6f), Red, 3f);

        var x = left;
        for (var i = 0; i < Brand.Length; i++)
        {
            var letter = Brand[i].ToString();
            var size = measure.MeasureLine(letter, TitleSize, bold: true);
            // Letters start 0.08 apart and take 0.25 each: the first runs from 0.1 to 0.35, the
            // fifth from 0.42 to 0.67. A longer brand needs smaller steps, or its last letters
            // would not finish by 1.
            var start = 0.1f + i * 0.08f;
            var p = EaseOut(Math.Clamp((t - start) / 0.25f, 0f, 1f));
            if (p > 0f)
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Text,
                    Rect = new RectF(x + (1f - p) * 80f, top, size.X, size.Y),
                    Text = letter,
                    FontSize = TitleSize,
                    Color = Color.White.WithAlpha(p),
                    Bold = true,
                });
            // Advances for letters not yet visible too, so each has a fixed final place; only the
            // offset, from 80 down to 0, moves.
            x += size.X;
        }

        // The hint fades in between 0.5 and 0.7 of the progress, after the sweep is done.
        var hintAlpha = Math.Clamp((t - 0.5f) / 0.2f, 0f, 1f);
        if (hintAlpha > 0f)
        {
            var hint = measure.MeasureLine(_hint, HintSize);
            list.Text(_hint, new RectF((screenWidth - hint.X) * 0.5f, screenHeight - hint.Y - 40f, hint.X, hint.Y), HintSize, Grey.WithAlpha(hintAlpha));
        }
    }

    /// <summary>
    /// Cubic ease-out, fast first and slow at the end: 0.5 gives 0.875, so a letter halfway through
    /// its time is only 10 units from its place.
    /// </summary>
    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x) * (1f - x);
}
