/*
 * Builds the scoring popup's object tree in code and hands its live parts to the popup component.
 * Build lays the labels, coin row and buttons on a fixed-size panel, wires the buttons to the
 * popup's handlers, and takes the rank stamp from BuildStamp. The stamp carries its own animator,
 * which waits in an invisible state until the trigger named by PopupScoring.StampTrigger plays the
 * hit clip. Both the popup root and the stamp holder are left inactive, so showing them is up to
 * later code.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the scoring popup: the score, the running "+n", the coin row, the rank stamp and restart, shop and close.</summary>
public static class PopupScoringLayout
{
    private static readonly Vector2 Size = new(760f, 420f);

    /// <summary>
    /// Returns the popup with its root still inactive; the caller has to activate it. A null parent
    /// throws before anything is created.
    /// </summary>
    public static PopupScoring Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = PopupLayouts.Frame(parent, "PopupScoring", Size);
        var root = panel.Parent!;
        // Built asleep: the popup wakes with every reference in place.
        root.SetActive(false);
        var popup = root.AddComponent<PopupScoring>();
        PopupLayouts.Title(panel, Size.X, "scoring_title");

        var caption = Theme.Factory.CreateLabel(panel, "ScoreCaption", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 104f), new Vector2(420f, 28f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, "scoring_score");
        var total = Theme.Factory.CreateLabel(panel, "ScoreTotal", "0", Theme.TitleSize);
        total.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 132f), new Vector2(300f, 56f));
        total.Bold = true;
        total.ShrinkToFit = true;
        popup.ScoreTotal = total;
        var up = Theme.Factory.CreateLabel(panel, "ScoreUp", "+0", Theme.HeadingSize);
        // Starts 10 past the right edge of the total, which is 300 wide, so widening the total
        // means moving this offset too.
        up.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge + 310f, 138f), new Vector2(180f, 48f));
        up.Bold = true;
        up.Color = Theme.Success;
        up.ShrinkToFit = true;
        popup.ScoreUp = up;

        var coinsCaption = Theme.Factory.CreateLabel(panel, "CoinsCaption", "", Theme.SmallSize);
        coinsCaption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 204f), new Vector2(420f, 28f));
        coinsCaption.Color = Theme.TextMuted;
        coinsCaption.ShrinkToFit = true;
        LocalizedText.Attach(coinsCaption, "scoring_coins");
        var coins = CoinDisplayLayout.Build(panel, "Coins", 60f);
        // Only the position is set here: the size that CoinDisplayLayout gave the row is read back
        // and passed through unchanged.
        coins.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, 236f), coins.GetComponent<RectTransform>()!.SizeDelta);
        popup.Coins = coins;

        popup.Stamping = BuildStamp(panel);

        var row = PopupLayouts.ButtonRow(panel);
        var restart = PopupLayouts.RowButton(row, "Restart", primary: false, "scoring_restart", 210f);
        restart.Label!.ShrinkToFit = true;
        restart.Clicked += popup.OnRestartButtonClicked;
        var shop = PopupLayouts.RowButton(row, "TuningShop", primary: false, "scoring_shop", 210f);
        shop.Label!.ShrinkToFit = true;
        shop.Clicked += popup.OnTuningShopClicked;
        popup.TuningShop = shop;
        var close = PopupLayouts.RowButton(row, "Close", primary: true, "scoring_close", 210f);
        close.Label!.ShrinkToFit = true;
        close.Clicked += popup.OnClose;
        return popup;
    }

    // A round stamp at the right that drops in large and settles; each period has its colours.
    private static Stamping BuildStamp(GameObject panel)
    {
        const float size = 180f;
        var holder = Theme.Factory.CreateRect(panel, "Stamping");
        holder.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(size, size));
        // Scaled about its centre while it drops in.
        holder.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot at the centre, this position is the centre too, hence the half sizes. The
        // centre lies at 104 + 90 = 194, so the stamp spans 104 to 284 and starts level with the
        // score caption.
        holder.AnchoredPosition = new Vector2(-Theme.SpacingLarge - size / 2f, 104f + size / 2f);
        holder.GameObject.SetActive(false);
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var pattern = Theme.Factory.CreateImage(holder.GameObject, "Pattern", Theme.Accent, size / 2f);
        pattern.RectTransform.Fill();
        pattern.OutlineColor = Theme.Text;
        pattern.OutlineThickness = 4f;
        pattern.RaycastTarget = false;
        var rank = Theme.Factory.CreateLabel(holder.GameObject, "Rank", "", Theme.TitleSize);
        rank.RectTransform.Fill(Theme.Spacing);
        rank.HorizontalAlignment = TextAlignment.Center;
        rank.Bold = true;
        rank.ShrinkToFit = true;
        // Stamping looks up the Animator and subscribes to its clip events in Awake, yet the
        // Animator is added further down. This order works because the holder is inactive, which
        // puts Awake off until both components exist.
        var stamping = holder.GameObject.AddComponent<Stamping>();
        stamping.Rank = rank;
        stamping.Pattern = pattern;
        // Stamp.None has no entry, so SetStamp would write the rank but leave the colours as they
        // are. No setup names a sprite, so each pattern is drawn in its plain colour.
        stamping.StampPatterns[Stamp.Weekly] = new StampSetup { PatternColor = new Color(61, 140, 220), TextColor = Theme.Text };
        stamping.StampPatterns[Stamp.Monthly] = new StampSetup { PatternColor = new Color(150, 90, 210), TextColor = Theme.Text };
        stamping.StampPatterns[Stamp.AllTime] = new StampSetup { PatternColor = Theme.Highlight, TextColor = Theme.Background };

        var animator = holder.GameObject.AddComponent<Animator>();
        var idle = animator.AddState(Stamping.IdleState, new AnimationClip(Stamping.IdleState, 0f).AnimateAlpha(group, KeyframeCurve.Constant(0f)));
        // The stamp fades in over 0.2 while shrinking from 2.2 times its size to normal at 0.3.
        // The sound event sits at that same 0.3, so move both together; it must also stay within
        // the clip's 0.35. Stamping passes the event on as StampEvent.
        var hit = new AnimationClip(PopupScoring.StampTrigger, 0.35f)
            .AnimateAlpha(group, KeyframeCurve.Linear(0f, 0f, 0.2f, 1f))
            .AnimateScale(holder, KeyframeCurve.EaseInOut(0f, 2.2f, 0.3f, 1f))
            .AddEvent(0.3f, Stamping.SoundEvent);
        var stamped = animator.AddState(PopupScoring.StampTrigger, hit);
        // The one transition runs from idle to stamped; none leads back to idle here.
        animator.AddTransition(idle, stamped).OnTrigger(PopupScoring.StampTrigger);
        return stamping;
    }
}
