using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Opens a web address in the browser; bound to controls of the scenes.</summary>
public sealed class OpenURL : Behaviour
{
    public void OnOpenURL(string url) => Engine.Services.Require<IBrowserOpener>().Open(url);
}
