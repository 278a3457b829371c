namespace Zavro.Platform.Kit;

/// <summary>The integer channels through which the app drives the kit and reads it back.</summary>
public sealed class VehicleDataBus
{
    private readonly int[][] _channels = [new int[InputChannel.Length], new int[VehicleChannel.Length]];

    /// <summary>Channel 0 (<see cref="InputChannel"/>) or 1 (<see cref="VehicleChannel"/>).</summary>
    public int[] Get(int channel) => _channels[channel];

    public int[] Input => _channels[InputChannel.Id];

    public int[] Vehicle => _channels[VehicleChannel.Id];

    /// <summary>A ratio channel of the input, clamped to its range.</summary>
    internal float InputRatio(int index, float min = 0f) => Math.Clamp(Input[index] / InputChannel.RatioScale, min, 1f);
}
