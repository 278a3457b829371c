using System.Globalization;
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;

namespace Zavro.GameLogic;

// The track bundle's markers: each switches the ground to its condition, and its rule says when that is reset.
public sealed partial class GameModeRace
{
    /// <summary>Key of the last applied target rule: a target's name after a mapped marker, a condition key after a reset or an unmapped one.</summary>
    public string LastTargetKey { get; private set; } = "";

    /// <summary>The session's driven time when that rule was applied.</summary>
    public float LastTargetTime { get; private set; }

    /// <summary>The session's driven metres when that rule was applied.</summary>
    public float LastTargetDistance { get; private set; }

    private TrackBundle? Bundle =>
        Manager is { } manager && m_GameModeParameters?.TrackBundleKey is { Length: > 0 } key
        && manager.TrackBundleCollection.Bundles.TryGetValue(key, out var bundle) ? bundle : null;

    /// <summary>A target marker, in every state: the old rule ends, the bundle's rule for the code applies, and the target event is raised with score 0.</summary>
    public override void OnCodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]> scoreCallback)
    {
        ArgumentNullException.ThrowIfNull(orientation);
        if (IsLastTargetRunning(out var running)) ResetUnderground(running, true);
        if (Bundle is { } bundle) ApplyTarget(bundle, code);
        float speed = 0f, angle = 0f;
        var direction = Directions.Straight;
        var rotation = Quaternion.Identity;
        orientation(ref speed, ref angle, ref direction, ref rotation);
        scoreCallback?.Invoke(0, [new TargetOrientation(speed, angle, direction)]);
    }

    private void ApplyTarget(TrackBundle bundle, int code)
    {
        foreach (var (target, settings) in bundle.TargetTrackMapping)
        {
            if (target.Index != code) continue;
            if (settings.ResetCondition == EResetCondition.OnAnyTarget && PlayerStats is { } stats)
            {
                stats.ResetUndergroundKey = settings.TrackCondition?.Name ?? "";
                Log.Info(Category, "Set ResetUndergroundKey to " + stats.ResetUndergroundKey + ".");
            }
            if (settings.TrackCondition is { } condition) Manager?.SetGroundMaterial(condition);
            SetLastTarget(target.Name);
            Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "code={0}, LocalizationKey={1}", code, settings.TrackCondition?.LocalizationKey));
            return;
        }
        // After a mapped marker the key names a target, not a condition: only a condition found under it can name a reset.
        if (LastTargetKey.Length > 0 && Manager is { } manager
            && manager.TrackConditionCollection.TrackConditions.TryGetValue(LastTargetKey, out var last))
        {
            foreach (var settings in bundle.TargetTrackMapping.Values)
            {
                if (!ReferenceEquals(settings.TrackCondition, last)) continue;
                if (settings.ResetTrackCondition is not { } reset) break;
                manager.SetGroundMaterial(reset);
                SetLastTarget(ConditionKey(reset));
                return;
            }
        }
        SetGroundToGame();
        ResetTarget();
    }

    /// <summary>Each frame: the last rule's reset once its distance or driving time has passed.</summary>
    public void UpdateUndergrounds()
    {
        if (LastTargetKey.Length == 0 || Bundle is not { } bundle) return;
        if (RuleOf(bundle, LastTargetKey) is { } settings) ResetUnderground(settings, false);
    }

    /// <summary>True while the last rule still holds by distance or driving time; rules that reset on a target never run.</summary>
    public bool IsLastTargetRunning(out TrackBundleSettings? settings)
    {
        settings = LastTargetKey.Length > 0 && Bundle is { } bundle ? RuleOf(bundle, LastTargetKey) : null;
        if (settings is null) return false;
        return settings.ResetCondition switch
        {
            EResetCondition.OnDistance => settings.Distance >= TotalDrivenSessionDistance - LastTargetDistance,
            EResetCondition.OnDuration => settings.Duration >= TotalDrivenSessionTime - LastTargetTime,
            _ => false,
        };
    }

    /// <summary>Returns the ground from a rule: to its reset condition, else the game's or the previous condition. Unless forced, only once its distance or time has passed.</summary>
    public void ResetUnderground(TrackBundleSettings? settings, bool forceEnd)
    {
        if (settings is null) return;
        if (!forceEnd)
        {
            var due = settings.ResetCondition switch
            {
                EResetCondition.OnDuration => TotalDrivenSessionTime - LastTargetTime > settings.Duration,
                EResetCondition.OnDistance => TotalDrivenSessionDistance - LastTargetDistance > settings.Distance,
                _ => false,
            };
            if (!due) return;
        }
        if (settings.ResetTrackCondition is { } reset)
        {
            Manager?.SetGroundMaterial(reset);
            SetLastTarget(ConditionKey(reset));
            Log.Info(Category, "Resetting track condition to specific " + reset.LocalizedName(Localization.Instance(Engine)) + ".");
            return;
        }
        if (settings.FallbackMode == EFallbackMode.Default)
        {
            var key = SetGroundToGame();
            ResetTarget();
            Log.Info(Category, "Resetting track condition to default " + key + ".");
            return;
        }
        var previous = PlayerStats?.ResetUndergroundKey ?? "";
        Manager?.SetGroundMaterial(previous);
        ResetTarget();
        Log.Info(Category, "Resetting track condition to previous " + previous + ".");
    }

    public void SetLastTarget(string targetKey)
    {
        LastTargetKey = targetKey ?? "";
        LastTargetTime = TotalDrivenSessionTime;
        LastTargetDistance = TotalDrivenSessionDistance;
    }

    public void ResetTarget()
    {
        LastTargetKey = "";
        LastTargetTime = 0f;
        LastTargetDistance = 0f;
    }

    private static TrackBundleSettings? RuleOf(TrackBundle bundle, string targetName)
    {
        foreach (var (target, settings) in bundle.TargetTrackMapping)
            if (target.Name == targetName) return settings;
        return null;
    }

    private string SetGroundToGame()
    {
        var key = m_GameModeParameters?.TrackConditionKey ?? "";
        Manager?.SetGroundMaterial(key);
        return key;
    }

    // The collection's key of a condition; its name by the collection's invariant when it is not in it.
    private string ConditionKey(TrackCondition condition)
    {
        if (Manager is { } manager)
            foreach (var (key, value) in manager.TrackConditionCollection.TrackConditions)
                if (ReferenceEquals(value, condition)) return key;
        return condition.Name;
    }
}
