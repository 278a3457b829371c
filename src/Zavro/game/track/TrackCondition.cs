using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Physics;
using Zavro.Platform.UI;

namespace Zavro.GameLogic;

/// <summary>One kind of ground the real car drives on.</summary>
public sealed class TrackCondition
{
    /// <summary>The condition's key in its collection.</summary>
    public string Name { get; set; } = "";

    /// <summary>Offered to the player in the set-up screens and settings.</summary>
    public bool Selectable { get; set; }

    /// <summary>Order in the offered lists, ascending.</summary>
    public int Priority { get; set; }

    public string LocalizationKey { get; set; } = "";

    /// <summary>Shown by the drive screen's ground icon and by the set-up screens.</summary>
    public Sprite? TrackImage { get; set; }

    /// <summary>Tyre loops of the engine sound, as paths relative to the content folder; null for none.</summary>
    public string? OnRoadSound { get; set; }

    /// <inheritdoc cref="OnRoadSound"/>
    public string? OffRoadSound { get; set; }

    /// <summary>Given to the ground collider while the condition is current.</summary>
    public PhysicMaterial? PhysicMaterial { get; set; }

    public float Grip { get; set; } = 1f;

    public float Drag { get; set; }

    public TrackSurfaceType SurfaceType { get; set; }

    /// <summary>The text of <see cref="LocalizationKey"/>, or the key in brackets when the table lacks it.</summary>
    public string LocalizedName(Localization localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if (localization.TryGetLocalizedValue(LocalizationKey, out var text) && text is not null) return text;
        Log.Error(TrackDataLoader.LogCategory, "The track condition key [" + LocalizationKey + "] was not found");
        return "[" + LocalizationKey + "]";
    }

    public override string ToString() => Name;
}
