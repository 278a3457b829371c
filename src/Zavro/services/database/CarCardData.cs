using System.Text.Json;

namespace Zavro;

/// <summary>The values shown on a car card; a key that the card text lacks keeps its default.</summary>
public sealed class CarCardData
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public float displacement = 3500;
    public float enginePower = 550;
    public float torque = 500;
    public float mass = 1500;
    public float acceleration = 3.4f;
    public float max_speed = 300;
    public string engine_type = "V8";

    /// <exception cref="JsonException">The text is no valid card JSON.</exception>
    public static CarCardData FromJson(string json) =>
        JsonSerializer.Deserialize<CarCardData>(json, Options) ?? throw new JsonException("The car card text is null.");
}
