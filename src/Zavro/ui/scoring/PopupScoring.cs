using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The popup after a game: the score turned into coin pieces and counted up on the coin row, the
/// rank stamp an uploaded score earned, the tuning shop once a whole coin is held, and a restart.
/// </summary>
public sealed class PopupScoring : Behaviour, IBackKeyHandler
{
    /// <summary>Points that make one coin.</summary>
    public const float _piecesPerCoin = 150000f;

    /// <summary>The stamp animation's trigger.</summary>
    public const string StampTrigger = "Stamp";

    public const float CountUpStep = 0.035f;

    public const float CountUpStepSeconds = 0.15f;

    private const string Category = "PopupScoring";

    private EventSystem? _backKeySource;
    private bool _scoring;
    private Animator? _stamp;

    /// <summary>The running "+n" of the count-up.</summary>
    public Label? ScoreUp { get; set; }

    public Label? ScoreTotal { get; set; }

    public Button? TuningShop { get; set; }

    public Stamping? Stamping { get; set; }

    public CoinDisplay? Coins { get; set; }

    /// <summary>Raised at each step of the count-up (sound).</summary>
    public event Action? ScoreUpEvent;

    /// <summary>Raised when the count-up has ended.</summary>
    public event Action? ScoredUp;

    /// <summary>Whether a count-up is running.</summary>
    public bool IsScoring => _scoring;

    /// <summary>Opens the world's popup for a game's score; without a popup only logs.</summary>
    public static void OnOpen(Engine engine, int score)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (CachedSceneObject.Find<PopupScoring>(engine) is not { } popup)
        {
            Log.Warning(Category, "No PopupScoring in the scene.");
            return;
        }
        popup.Open(score);
    }

    /// <summary>Shows the rank stamp on the popup in use: now, or when its count-up ends.</summary>
    public static void OnStamp(Engine engine, Stamp stamp, int rank)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Stamp: {0} with rank: {1}", stamp, rank));
        if (CachedSceneObject.Cached<PopupScoring>(engine) is not { } popup)
        {
            Log.Error(Category, "PopupScoring: OnStamp called without preceeding OnOpen.");
            return;
        }
        popup.ShowStamp(stamp, rank);
    }

    public void OnClose()
    {
        Stamping?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        CachedSceneObject.Forget(this);
    }

    public void OnRestartButtonClicked()
    {
        OnClose();
        if (Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null) GameManager.Instance(Engine)?.RestartLastGameMode();
    }

    public void OnTuningShopClicked()
    {
        if (Engine.FindObjectOfType<Globals>(includeInactive: true) is not null) Globals.Instance(Engine)?.ShowTuningStore();
    }

    void IBackKeyHandler.OnBackKey() => OnClose();

    protected override void OnEnable()
    {
        _backKeySource = EventSystem.Of(Engine);
        _backKeySource.AddBackKeyHandler(this);
    }

    protected override void OnDisable()
    {
        _backKeySource?.RemoveBackKeyHandler(this);
        _backKeySource = null;
        _scoring = false;
    }

    protected override void OnDestroy() => CachedSceneObject.Forget(this);

    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    private void Open(int score)
    {
        _scoring = true;
        if (ScoreTotal is { } total) total.Text = score.ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(true);
        ScoreUp?.GameObject.SetActive(false);
        var player = Player;
        var current = player?.CoinsAndPieces ?? 0f;
        // The report runs on the player: it must outlive a popup closed during the count-up.
        var target = player?.IncrementCoins(score / _piecesPerCoin, () => player.StartRoutine(player.SendPlayerCurrencyCollect(CurrencyCollectType.Hard, null))) ?? 0f;
        if (current < CoinDisplay.HeldCoins) StartRoutine(CountUp(current, target));
        else _scoring = false;
        if (TuningShop is { } shop) shop.Interactable = target >= 1f;
        Coins?.UpdateCoins(current);
    }

    private IEnumerator CountUp(float current, float target)
    {
        var shown = current;
        if (ScoreUp is { } up)
        {
            up.Text = "+0";
            up.GameObject.SetActive(true);
        }
        yield return null;
        var end = MathF.Min(target, CoinDisplay.HeldCoins);
        while (shown < end)
        {
            // The last step lands on the target itself, not a rounding error beside it.
            shown = target - shown > CountUpStep ? shown + CountUpStep : target;
            // Rounded, not cut: the float steps land a hair below whole points ("+5249" for 5250).
            if (ScoreUp is { } text)
                text.Text = "+" + ((int)MathF.Round((shown - current) * _piecesPerCoin)).ToString(CultureInfo.InvariantCulture);
            Coins?.UpdateCoins(shown);
            ScoreUpEvent?.Invoke();
            yield return new WaitForSeconds(CountUpStepSeconds);
        }
        ScoreUp?.GameObject.SetActive(false);
        ScoredUp?.Invoke();
        Coins?.UpdateCoins(Player?.CoinsAndPieces ?? 0f);
        ScreenCarDisplay.instance(Engine)?.UpdateCurrentCoins();
        _scoring = false;
        _stamp?.SetTrigger(StampTrigger);
    }

    private void ShowStamp(Stamp stamp, int rank)
    {
        if (Stamping is not { } stamping) return;
        stamping.GameObject.SetActive(true);
        _stamp = stamping.SetStamp(stamp, rank);
        _stamp?.Play(Stamping.IdleState);
        if (!_scoring) _stamp?.SetTrigger(StampTrigger);
    }
}
