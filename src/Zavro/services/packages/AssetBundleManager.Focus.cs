/*
 * Re-checks the player's packages when the app regains focus and offers a scene reload if the
 * backend names a newer one. Losing focus sets checkCarBundlesOnStart, and a later focus gain with
 * a network and a logged-in player clears it and starts RecheckBundles. That coroutine asks for
 * each car in turn and then for the trophies, comparing every answer with the stored package.
 * Nothing is downloaded here.
 */
using System.Collections;
using Tessarin.Startup;

namespace Zavro.AssetBundle;

public sealed partial class AssetBundleManager
{
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            checkCarBundlesOnStart = true;
            return;
        }
        // Both early returns leave the flag set, so a focus gained offline or while logged out
        // only postpones the check to a later focus gain.
        if (!checkCarBundlesOnStart || !IsNetworkReachable) return;
        if (LocalPlayer.Instance(Engine) is not { IsLoggedIn: true }) return;
        checkCarBundlesOnStart = false;
        StartRoutine(RecheckBundles());
    }

    /// <summary>Asks the backend for every package again; the first newer one shows the popup whose "OK" reloads the scene.</summary>
    private IEnumerator RecheckBundles()
    {
        foreach (var row in Database.fetchPlayerCars(Player.ID ?? "").ToList())
        {
            // Stays true when the request fails or the answer is for another car, so only a
            // matching answer can raise the popup.
            var upToDate = true;
            var endpoint = CarDataBasic;
            var uid = row.car_uid;
            endpoint.UID = uid;
            endpoint.SecurityToken = Player.AccessToken;
            EndpointCarDataBasic.EndpointSuccessDelegate onSuccess = response =>
            {
                if (!IsAnswerFor(response.data, uid)) return;
                upToDate = IsRemoteBundleUpToDate(response.data?.bundle);
            };
            yield return endpoint.Post(onSuccess, null);
            if (!upToDate)
            {
                yield return ShowUpdatePopup("asset_bundle_car_update_available_title", "A new version of your car is available",
                    "asset_bundle_car_update_available_message", "The app restarts to load it.");
                // Ends the whole check, so the remaining cars and the trophies are not asked
                // about.
                yield break;
            }
            yield return null;
        }

        var trophiesUpToDate = true;
        var inventory = Inventory;
        inventory.SecurityToken = Player.AccessToken;
        EndpointInventory.EndpointSuccessDelegate onInventory = response => trophiesUpToDate = IsRemoteBundleUpToDate(response.data?.bundle);
        yield return inventory.Post(onInventory, null);
        if (!trophiesUpToDate)
            yield return ShowUpdatePopup("asset_bundle_inventory_update_title", "New trophies are available",
                "asset_bundle_inventory_update_message", "The app restarts to load them.");
    }

    /// <summary>
    /// Throws for an answer without an address. With version 3 stored and its file present, remote
    /// 3 gives true and remote 4 gives false.
    /// </summary>
    private bool IsRemoteBundleUpToDate(APIBundle? bundle)
    {
        var (name, version, _) = RemotePackageOf(bundle);
        return IsBundleUpToDate(name, version);
    }

    private IEnumerator ShowUpdatePopup(string titleKey, string title, string messageKey, string message)
    {
        var popup = popupInform ?? Engine.FindObjectOfType<StartupManager>(includeInactive: true)?.InformPopup
            ?? throw new InvalidOperationException("The AssetBundleManager has no inform popup.");
        yield return popup.Show(Texts.GetLocalizedValue(titleKey, title), Texts.GetLocalizedValue(messageKey, message),
            new InformSettings("OK", ReloadActiveScene));
    }
}
