using Zavro.Platform.UI;

namespace Zavro.GameLogic;

/// <summary>One kind of ground the real car drives on.</summary>
public sealed class TrackCondition
{
    /// <summary>The asset's name, equal to its key in the collection.</summary>
    public string Name { get; set; } = "";

    /// <summary>Shown by the drive screen's ground icon and by the set-up screens.</summary>
    public Sprite? TrackImage { get; set; }
}
