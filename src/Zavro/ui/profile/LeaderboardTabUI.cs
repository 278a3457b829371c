using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>One period tab of the leaderboard: its selected look or its default look.</summary>
public sealed class LeaderboardTabUI : Behaviour
{
    private bool _isSelected;

    public GameObject? DefaultLook { get; set; }

    public GameObject? SelectedLook { get; set; }

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            Redraw();
        }
    }

    protected override void Awake() => Redraw();

    private void Redraw()
    {
        SelectedLook?.SetActive(_isSelected);
        DefaultLook?.SetActive(!_isSelected);
    }
}
