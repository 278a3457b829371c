using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>
/// What the cockpit reads of the player, the active car's package and the running game. The app's
/// own comes from the world's singletons (<see cref="AppCockpitSources"/>); a world may register another.
/// </summary>
public interface ICockpitSources
{
    EUnitSystem UnitSystem { get; }

    /// <summary>The engine type of the active car's card data.</summary>
    string? EngineType { get; }

    /// <summary>The technical name of the current car's catalogue row.</summary>
    string? Variant { get; }

    /// <summary>The name of the current car's selected parameter set; none when none is selected.</summary>
    string? Tuning { get; }

    string AppVersion { get; }

    /// <summary>The current car's total distance driven, metres.</summary>
    float TotalDistanceMeters { get; }

    EGameMode GameMode { get; }

    ECarSetupType SetupType { get; }

    /// <summary>The distance driven in the current game by its first car, metres; 0 without one.</summary>
    float GameDistanceMeters { get; }

    /// <summary>The first engine of the active car's package whose name is <paramref name="engineType"/>.</summary>
    CarEngine? FindEngine(string? engineType);

    /// <summary>A drawable sprite of an image of the active car's package.</summary>
    Sprite LoadSprite(PackageImage image);
}
