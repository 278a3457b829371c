namespace Zavro;

/// <summary>What the engine-sound driver reads of the signed-in player, read at each use.</summary>
public interface IEngineSoundSettings
{
    /// <summary>0..1; below 0.1 the car has no engine sound.</summary>
    float AudioVolumeEngine { get; }

    /// <summary>The name of the engine-sound package of the current car's setup.</summary>
    string? CurrentCarEngineSFXID { get; }

    /// <summary>The content package of the current car.</summary>
    string? ActiveCarAssetBundleName { get; }
}
