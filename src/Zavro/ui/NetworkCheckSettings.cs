namespace Zavro;

/// <summary>Where the network-error notice asks whether the internet works (a page of the app's maker).</summary>
public sealed record NetworkCheckSettings
{
    public const string DefaultInternetCheckUrl = "https://www.zavro.example/";

    public string InternetCheckUrl { get; init; } = DefaultInternetCheckUrl;
}
