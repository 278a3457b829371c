using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Writes the player's name into every label tagged for it, each frame, wherever in the scene it stands.</summary>
public class MainMenuController : MenuBase
{
    public const string PlayerNameTag = "text_active_player_name";
    public const string CarNameTag = "text_active_car_name";

    /// <summary>What the car-name labels show while a player is signed in: which car name belongs there is not settled.</summary>
    public const string CarNamePlaceholder = "ERROR: car name";

    // Reused every frame, so the search allocates nothing.
    private readonly List<GameObject> _tagged = [];

    protected override void Update()
    {
        var player = LocalPlayer.Instance(Engine);
        Engine.FindGameObjectsWithTag(PlayerNameTag, _tagged);
        foreach (var obj in _tagged)
            if (obj.GetComponent<Label>() is { } label) label.Text = player is null ? "None" : player.Name ?? "";
        if (player is null) return;
        Engine.FindGameObjectsWithTag(CarNameTag, _tagged);
        foreach (var obj in _tagged)
            if (obj.GetComponent<Label>() is { } label) label.Text = CarNamePlaceholder;
    }
}
