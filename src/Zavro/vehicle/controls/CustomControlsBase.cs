using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// A layout of the three touch areas in the normalised space of their container: x from 0 at the
/// left edge to 1 at the right, y from 0 at the bottom to 1 at the top. Stored as compact JSON
/// whose members are the twelve fields in declaration order.
/// </summary>
[Serializable]
public abstract class CustomControlsBase
{
    private const string Category = "CustomControls";

    public float BrakeMinX;
    public float BrakeMaxX;
    public float BrakeMinY;
    public float BrakeMaxY;
    public float HandbrakeMinX;
    public float HandbrakeMaxX;
    public float HandbrakeMinY;
    public float HandbrakeMaxY;
    public float ThrottleMinX;
    public float ThrottleMaxX;
    public float ThrottleMinY;
    public float ThrottleMaxY;

    // Members are plain numbers, named exactly as the fields; anything else makes the text unreadable.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public abstract void SetDefaultThrottleValues();

    public abstract void SetDefaultBrakeValues();

    public abstract void SetDefaultHandbrakeValues();

    /// <summary>
    /// Puts back the defaults of each control with a value outside 0..1, then the whole default
    /// layout, with a warning, when any two rectangles overlap. Touching edges do not overlap.
    /// </summary>
    public void ValidateValues()
    {
        if (!InRange(ThrottleMinX, ThrottleMaxX, ThrottleMinY, ThrottleMaxY)) SetDefaultThrottleValues();
        if (!InRange(BrakeMinX, BrakeMaxX, BrakeMinY, BrakeMaxY)) SetDefaultBrakeValues();
        if (!InRange(HandbrakeMinX, HandbrakeMaxX, HandbrakeMinY, HandbrakeMaxY)) SetDefaultHandbrakeValues();
        if (!AnyOverlap()) return;
        SetDefaultBrakeValues();
        SetDefaultHandbrakeValues();
        SetDefaultThrottleValues();
        Log.Warning(Category, "Control Rects overlapping each other.");
    }

    /// <summary>Whether any two of the three rectangles overlap as they stand.</summary>
    public bool AnyOverlap()
    {
        var brake = new Area(BrakeMinX, BrakeMaxX, BrakeMinY, BrakeMaxY);
        var handbrake = new Area(HandbrakeMinX, HandbrakeMaxX, HandbrakeMinY, HandbrakeMaxY);
        var throttle = new Area(ThrottleMinX, ThrottleMaxX, ThrottleMinY, ThrottleMaxY);
        return brake.Overlaps(handbrake) || throttle.Overlaps(brake) || throttle.Overlaps(handbrake);
    }

    public string ToJson() => JsonSerializer.Serialize(this, GetType(), JsonOptions);

    /// <summary>
    /// The layout a stored text stands for: the defaults for an empty text and for one that is
    /// not a layout's JSON (with a warning), otherwise the text's values, validated.
    /// </summary>
    protected static T Load<T>(string? json, Func<T> createDefault) where T : CustomControlsBase
    {
        ArgumentNullException.ThrowIfNull(createDefault);
        if (string.IsNullOrEmpty(json)) return createDefault();
        T? stored;
        try
        {
            stored = JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            Log.Warning(Category, $"The stored {typeof(T).Name} layout is no layout JSON, the defaults are used: {ex.Message}");
            return createDefault();
        }
        if (stored is null)
        {
            Log.Warning(Category, $"The stored {typeof(T).Name} layout is null, the defaults are used.");
            return createDefault();
        }
        stored.ValidateValues();
        return stored;
    }

    private static bool InRange(float a, float b, float c, float d) => InRange(a) && InRange(b) && InRange(c) && InRange(d);

    // An undefined value counts as out of range too.
    private static bool InRange(float value) => value >= 0f && value <= 1f;

    private readonly record struct Area(float Left, float Right, float Bottom, float Top)
    {
        public bool Overlaps(Area other) =>
            other.Right > Left && other.Left < Right && other.Top > Bottom && other.Bottom < Top;
    }
}
