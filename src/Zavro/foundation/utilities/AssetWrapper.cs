namespace Zavro;

/// <summary>A configuration asset that wraps one value.</summary>
public class AssetWrapper<T>
{
    public T? Data { get; set; }
}
