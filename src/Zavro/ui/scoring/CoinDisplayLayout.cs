/*
 * Builds a row of three coin images with a label for the surplus and returns its CoinDisplay,
 * which later takes a coin count through UpdateCoins. For each coin Build lays a vertically filled
 * image over a dark backing, and AddGlow gives the fill its two animation states. The display then
 * sets the fill amounts and the animator's bool that switches between those states.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of a coin row: three round coins that fill from the bottom and glow while full, and the "+ n" beyond them.</summary>
public static class CoinDisplayLayout
{
    /// <summary>
    /// Has to equal CoinDisplay.HeldCoins: with two images and three held coins, a count of 3 would
    /// fill both and show no "+ n", and the third coin would appear nowhere.
    /// </summary>
    public const int CoinCount = 3;

    public const string CoinFile = "sprites/coins/coin.png";

    private static readonly Color CoinBack = new(58, 50, 30);

    /// <summary>A row of coins of <paramref name="coinSize"/> placed by the caller through the returned display's rect.</summary>
    public static CoinDisplay Build(GameObject parent, string name, float coinSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var gap = coinSize * 0.25f;
        var row = Theme.Factory.CreateRect(parent, name);
        // With a coin size of 40 the gap is 10 and the row 120 + 20 + 64 = 204 wide: the coins end
        // at 140 and the label, 60 wide, starts at 144.
        row.SizeDelta = new Vector2(CoinCount * coinSize + (CoinCount - 1) * gap + coinSize * 1.6f, coinSize);
        // Built asleep: the display wakes with its coins in place.
        row.GameObject.SetActive(false);
        var display = row.GameObject.AddComponent<CoinDisplay>();
        var path = parent.Engine.Services.Get<ContentFolder>()?.GetPath(CoinFile);
        // Without a content folder or the file there is no picture, and the fill is plain
        // highlight colour; a picture gets white, which keeps its own colours.
        var picture = path is not null && File.Exists(path) ? Sprite.Load(path) : null;
        var coins = new Image[CoinCount];
        for (var i = 0; i < CoinCount; i++)
        {
            var back = Theme.Factory.CreateImage(row.GameObject, "Coin" + (i + 1), CoinBack, coinSize / 2f);
            back.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * (coinSize + gap), 0f), new Vector2(coinSize, coinSize));
            back.OutlineColor = Theme.Highlight;
            back.OutlineThickness = Math.Max(2f, coinSize / 16f);
            back.RaycastTarget = false;
            var fill = Theme.Factory.CreateImage(back.GameObject, "Fill", picture is null ? Theme.Highlight : Color.White, coinSize / 2f);
            fill.Sprite = picture;
            fill.RectTransform.Fill();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            fill.RaycastTarget = false;
            // Belongs on the fill, not the backing: the fill goes into Coins, where CoinDisplay
            // looks for the animator, and AddGlow needs it right away.
            fill.GameObject.AddComponent<Animator>();
            AddGlow(fill);
            coins[i] = fill;
        }
        display.Coins = coins;
        var more = Theme.Factory.CreateLabel(row.GameObject, "AdditionalCoins", "", coinSize * 0.55f);
        more.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(coinSize * 1.5f, coinSize));
        more.HorizontalAlignment = TextAlignment.End;
        more.Bold = true;
        more.Color = Theme.Highlight;
        more.ShrinkToFit = true;
        more.GameObject.SetActive(false);
        display.AdditionalCoins = more;
        row.GameObject.SetActive(true);
        return display;
    }

    // A full coin pulses gently; a partly filled one stands still.
    private static void AddGlow(Image fill)
    {
        var animator = fill.GameObject.GetComponent<Animator>()!;
        var rect = fill.RectTransform;
        // The constant scale of 1 brings a coin back to size when it stops being full in
        // mid-pulse.
        var idle = animator.AddState("Idle", new AnimationClip("Idle", 0f).AnimateScale(rect, KeyframeCurve.Constant(1f)));
        var pulse = new AnimationClip("Animated", 1.6f) { Loop = true }
            .AnimateScale(rect, new KeyframeCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.08f), new Keyframe(1.6f, 1f)));
        var animated = animator.AddState(CoinDisplay.AnimatedBool, pulse);
        animator.AddTransition(idle, animated).When(CoinDisplay.AnimatedBool, true);
        animator.AddTransition(animated, idle).When(CoinDisplay.AnimatedBool, false);
    }
}
