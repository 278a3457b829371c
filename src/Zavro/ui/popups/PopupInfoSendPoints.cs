using Zavro.Platform.Common;

namespace Zavro.UI;

/// <summary>Tells the player that collected points are sent with the next drive; closing it stops it for good.</summary>
public sealed class PopupInfoSendPoints : Singleton<PopupInfoSendPoints>
{
    public void Show() => GameObject.SetActive(true);

    public void OnCloseClicked()
    {
        if (LocalPlayer.Instance(Engine) is { } player) player.ShowSendPointsInfoPopup = false;
        else Log.Error("UI", "The LocalPlayer is null.");
        GameObject.SetActive(false);
    }
}
