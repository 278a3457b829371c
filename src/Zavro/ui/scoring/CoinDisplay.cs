using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// A row of coin images filled by a number of coins with pieces: whole coins full, the next one by
/// its fraction; what lies beyond the row is written as "+ n".
/// </summary>
public sealed class CoinDisplay : Behaviour
{
    /// <summary>The animator bool of a coin that is full.</summary>
    public const string AnimatedBool = "Animated";

    /// <summary>Whole coins a player holds; what the backend reports beyond them is written as "+ n".</summary>
    public const int HeldCoins = 3;

    private const string Category = "CoinDisplay";

    /// <summary>A coin's fraction 0..1 to the fill of its image.</summary>
    public KeyframeCurve Mapping { get; set; } = KeyframeCurve.Linear(0f, 0f, 1f, 1f);

    public Image[] Coins { get; set; } = [];

    /// <summary>Coins beyond the images; optional.</summary>
    public Label? AdditionalCoins { get; set; }

    public void UpdateCoins(float coins)
    {
        if (AdditionalCoins is { } additional)
        {
            var beyond = (int)MathF.Max(0f, coins - HeldCoins);
            additional.Text = "+ " + beyond.ToString(CultureInfo.InvariantCulture);
            additional.GameObject.SetActive(beyond > 0);
        }
        foreach (var coin in Coins)
        {
            var part = MathF.Min(coins, 1f);
            coin.GetComponent<Animator>()?.SetBool(AnimatedBool, part >= 1f);
            coin.FillAmount = Mapping.Evaluate(part);
            coins -= part;
        }
    }

    /// <summary>The local player's coins with their pieces.</summary>
    public void UpdateCurrentCoins()
    {
        var player = Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;
        UpdateCoins(player?.CoinsAndPieces ?? 0f);
    }

    protected override void Awake()
    {
        foreach (var coin in Coins)
        {
            if (coin.GetComponent<Animator>() is { } animator) animator.SetBool(AnimatedBool, false);
            else Log.Error(Category, "Missing animator component in coin of " + GameObject.Path + ".");
            coin.FillAmount = 0f;
        }
    }
}
