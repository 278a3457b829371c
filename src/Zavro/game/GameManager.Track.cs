using System.Globalization;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;
using Zavro.Platform.Storage;

namespace Zavro;

// Track conditions, the simulated ground's material and the wheel modifiers.
public sealed partial class GameManager
{
    private const string TrackLogCategory = "GameManager";

    private TrackCondition? _currentTrack;

    public TrackConditionCollection TrackConditionCollection { get; set; } = new();

    public TrackBundleCollection TrackBundleCollection { get; set; } = new();

    public WheelCollection WheelCollection { get; set; } = new();

    /// <summary>The ground under the car: carries the current condition's physics material and is the facade's drive area.</summary>
    public BoxCollider? GroundCollider { get; set; }

    /// <summary>Raised whenever the current track condition changes.</summary>
    public event TrackConditionChangedDelegate? TrackConditionChangedEvent;

    /// <summary>The current track condition; none before the first is set.</summary>
    public TrackCondition? GetCurrentGroundMaterial() => _currentTrack;

    // The simulated ground's materials, one per track condition, under the holder. The collections
    // come from content unless the scene has set them before the manager woke.
    private void CreateGroundMaterialManager()
    {
        LoadTrackData();
        if (Engine.Services.Get<GroundMaterialManager>() is not null) return;
        var manager = Engine.CreateObject("Ground Material Manager", GameModeHolder.GameObject);
        var materials = manager.AddComponent<GroundMaterialManager>();
        foreach (var condition in TrackConditionCollection.TrackConditions.Values) materials.Add(condition.ToGroundMaterial());
        if (TrackConditionCollection.TrackConditions.ContainsKey(TrackConditionCollection.DefaultTrackConditionKey))
            materials.Fallback = TrackConditionCollection.DefaultTrackCondition.ToGroundMaterial();
    }

    // A broken file leaves its collection empty: the app starts, and games fall back to neutral wheels.
    private void LoadTrackData()
    {
        if (TrackConditionCollection.TrackConditions.Count > 0) return;
        if (Engine.Services.Get<ContentFolder>() is not { } content) return;
        var data = new TrackDataLoader(content.Path).Load();
        foreach (var error in data.Errors) Log.Error(TrackDataLoader.LogCategory, error.Message);
        TrackConditionCollection = data.Conditions;
        if (TrackBundleCollection.Bundles.Count == 0) TrackBundleCollection = data.Bundles;
        if (WheelCollection.Wheels.Length == 0) WheelCollection = data.Wheels;
    }

    /// <summary>Gives the ground the condition of the key and tells the subscribers; an unknown key logs and changes nothing.</summary>
    public void SetGroundMaterial(string trackConditionKey)
    {
        try
        {
            SetGroundMaterial(TrackConditionCollection.TrackConditions[trackConditionKey]);
        }
        // A subscriber's failure is logged the same way: the ground was set, the rest is theirs.
        catch (Exception ex)
        {
            Log.Error(TrackLogCategory, "GameManager::SetGroundMaterial, " + trackConditionKey, ex);
        }
    }

    /// <summary>Gives the ground the condition's physics material and tells the subscribers; a condition outside the collection changes nothing.</summary>
    public void SetGroundMaterial(TrackCondition trackCondition)
    {
        ArgumentNullException.ThrowIfNull(trackCondition);
        if (!TrackConditionCollection.TrackConditions.Values.Any(c => ReferenceEquals(c, trackCondition)))
        {
            Log.Warning(TrackLogCategory, "Ground material " + trackCondition.Name + " not found in collection!");
            return;
        }
        if (GroundCollider is not null) GroundCollider.Material = trackCondition.PhysicMaterial;
        _currentTrack = trackCondition;
        Log.Info(TrackLogCategory, "Notifying ground set to " + trackCondition.Name + ".");
        TrackConditionChangedEvent?.Invoke(trackCondition);
    }

    /// <summary>The wheel modifier of the current parameters' wheel set for the condition, the car's drive train and the setup type.</summary>
    /// <exception cref="KeyNotFoundException">A wheel set was found but the collection has no condition of the key.</exception>
    public WheelModifier GetWheelModifierForTrackCondition(string trackConditionKey, EDriveTrain driveTrain)
    {
        var neutral = new WheelModifier();
        if (GameModeParameters is not { } parameters)
        {
            Log.Error(TrackLogCategory, "GetWheelModifierForTrackCondition :: Game mode Parameters doesnt exists!");
            return neutral;
        }
        if (!TryGetWheel(parameters.WheelKey, out var wheel)) return neutral;
        var condition = TrackConditionCollection.TrackConditions[trackConditionKey];
        var pair = (driveTrain.ToEDrive(), parameters.m_CarSetupType);
        if (wheel.WheelModifiers.TryGetValue(condition, out var byPair) && byPair.TryGetValue(pair, out var modifier)) return modifier;
        Log.Info(TrackLogCategory, string.Format(CultureInfo.InvariantCulture,
            "No patching available for condition={0}, drive={1} and setup={2}.", condition.Name, pair.Item1, pair.Item2));
        return neutral;
    }

    /// <summary>The first wheel set named <paramref name="wheelKey"/>; none logs an error.</summary>
    public bool TryGetWheel(string? wheelKey, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Wheel? wheel)
    {
        wheel = Array.Find(WheelCollection.Wheels, w => w.Name == wheelKey);
        if (wheel is not null) return true;
        Log.Error(TrackLogCategory, "Wheel " + wheelKey + " not found!");
        return false;
    }
}
