/*
 * Fills and colours one leaderboard row. LeaderboardUI.AddEntry builds the row from a template and
 * calls Init, which stores the score, writes the texts and passes on to UpdateUI for the own-row
 * marking. The stored score is what the info button later hands to PopupRaceInfo.
 */
using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One leaderboard row: rank, name and score, marked when it is the player's own; its info button shows the setup.</summary>
public sealed class LeaderboardEntryUI : Behaviour
{
    public Label? _positionText { get; set; }

    public Label? _nameText { get; set; }

    public Label? _scoreText { get; set; }

    public GameObject? _localPlayerBackgroundImage { get; set; }

    public Color _defaultColor { get; set; } = Color.White;

    /// <summary>
    /// White like the default colour, so until the two differ only the background sets the player's
    /// own row apart.
    /// </summary>
    public Color _localPayerColor { get; set; } = Color.White;

    /// <summary>
    /// LeaderboardUI.OwnEntry searches the rows by this flag.
    /// </summary>
    public bool _isLocalPlayer { get; private set; }

    public APILeaderboardScore? _score { get; private set; }

    /// <summary>Fills the row from a score; the row was built under <paramref name="parent"/> by its template.</summary>
    public void Init(APILeaderboardScore score, bool isLocalPlayer, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(score);
        _score = score;
        // Reparents only when the template has not already placed the row under this container.
        if (!ReferenceEquals(GameObject.Parent, parent)) GameObject.SetParent(parent);
        if (Transform is RectTransform rect) rect.Scale = System.Numerics.Vector2.One;
        // Rank 3 reads "3.", whatever the device's number format.
        if (_positionText is { } position) position.Text = score.rank.ToString(CultureInfo.InvariantCulture) + ".";
        if (_nameText is { } name) name.Text = score.user?.username ?? "";
        if (_scoreText is { } value) value.Text = score.score.ToString(CultureInfo.InvariantCulture);
        UpdateUI(isLocalPlayer);
    }

    /// <summary>
    /// Changes only the marking, so it can be called again without refilling the texts.
    /// </summary>
    public void UpdateUI(bool isLocalPlayer)
    {
        _isLocalPlayer = isLocalPlayer;
        _localPlayerBackgroundImage?.SetActive(isLocalPlayer);
        var color = isLocalPlayer ? _localPayerColor : _defaultColor;
        foreach (var text in new[] { _positionText, _nameText, _scoreText })
            if (text is not null) text.Color = color;
    }

    public void OnInfoButtonClicked()
    {
        // Before Init there is no score, and the click does nothing.
        if (_score is { } score) PopupRaceInfo.Show(Engine, score);
    }
}
