/*
 * Looks up each cockpit value at the moment it is read, so a change of player, car or game shows
 * at the next read. Missing links in a lookup give null or a default instead of failing, except in
 * LoadSprite. Only the game manager is cached.
 */
using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>The cockpit's values as the app holds them: the local player, the content packages and the game manager.</summary>
public sealed class AppCockpitSources(Engine engine) : ICockpitSources
{
    private LocalPlayer? Player => LocalPlayer.Instance(engine);

    private GameManager? _game;

    /// <summary>
    /// Searches again once the cached manager is destroyed; while none exists, each read repeats
    /// the search.
    /// </summary>
    private GameManager? Game
    {
        get
        {
            if (_game is null || _game.IsDestroyed) _game = engine.FindObjectOfType<GameManager>(includeInactive: true);
            return _game;
        }
    }

    public EUnitSystem UnitSystem => Player?.UnitSystem ?? EUnitSystem.Metric;

    public string? EngineType => Player?.ActiveCarCardData?.engine_type;

    public string? Variant => Player?.m_currentCarData?.m_DBCarData?.technical_name;

    public string? Tuning => Player?.m_currentCarData?.m_DBPlayerCarData?.SelectedParameterSet?.name;

    public string AppVersion => AppVersionManager.Instance(engine)?.ApplicationVersion ?? Zavro.AppVersion.Text;

    public float TotalDistanceMeters => Player?.CurrentCarDistanceDriven ?? 0f;

    public EGameMode GameMode => Game?.GameMode ?? EGameMode.None;

    public ECarSetupType SetupType => Game?.GameModeParameters?.m_CarSetupType ?? ECarSetupType.Zavro;

    public float GameDistanceMeters
    {
        get
        {
            // A missing or empty collection gives 0; otherwise the first car it yields decides and
            // the others are not added.
            if (Game?.GameModeParameters?.m_cars is not { Count: > 0 } cars) return 0f;
            foreach (var status in cars.Values) return status.GetTotalDrivenDistance();
            return 0f;
        }
    }

    /// <summary>
    /// The name must match exactly, case included. No match and no bundle manager both give null.
    /// </summary>
    public CarEngine? FindEngine(string? engineType) =>
        AssetBundleManager.Instance(engine)?.TryLoadAllAssets<CarEngine>(Player?.ActiveCarAssetBundleName)
            .FirstOrDefault(e => string.Equals(e.Name, engineType, StringComparison.Ordinal));

    /// <summary>
    /// Throws on a null result, so callers need no null check.
    /// </summary>
    public Sprite LoadSprite(PackageImage image) =>
        AssetBundleManager.Instance(engine)?.LoadSprite(Player?.ActiveCarAssetBundleName ?? "", image)
        ?? throw new InvalidOperationException("The content packages have not started.");
}
