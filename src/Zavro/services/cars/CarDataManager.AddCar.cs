using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

public sealed partial class CarDataManager
{
    /// <summary>
    /// The add-car screen's lookup of one found device. Several run at once on the shared operation,
    /// so a lookup takes only the answer for its own car; <paramref name="onComplete"/> gets carUID back.
    /// </summary>
    public IEnumerator FetchCarDataBasic(string? accessToken, string carUID, string? deviceName, Action<string, APICarBasic>? onComplete)
    {
        // The desktop sees the car's address like a phone that is not an iPhone: the uid is the MAC.
        var mac = carUID;
        var endpoint = CarDataBasic;
        endpoint.UID = mac;
        endpoint.SecurityToken = accessToken;
        EndpointCarDataBasic.EndpointSuccessDelegate onSuccess = response =>
        {
            if (response.data is { } answer && IsSameCar(answer.car_uid, mac)) onComplete?.Invoke(carUID, answer);
        };
        EndpointCarDataBasic.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Failed to fetch CarDataBasic. {0} [{1}]", error, error.Code));
        yield return endpoint.Post(onSuccess, onFailure);
    }

    /// <summary>Fetches the details of a car being added, as a routine of this manager; <paramref name="carDataID"/> and <paramref name="version"/> are not used.</summary>
    public void StartFetchCarData(string? accessToken, string? carDataID, string carUID, string? bleID, int version,
        Action<APICarDetail?, string?, string?>? onFinished) =>
        StartRoutine(FetchCarData(accessToken, carUID, bleID, onFinished));

    /// <summary>
    /// The details of a car being added. A refusal by the backend, or an answer for another car only, calls
    /// back with no answer (and carUID twice); any other failure shows the error popup and calls nothing back.
    /// </summary>
    public IEnumerator FetchCarData(string? accessToken, string carUID, string? bleID, Action<APICarDetail?, string?, string?>? onFinished)
    {
        var endpoint = CarDataDetail;
        endpoint.UID = carUID;
        endpoint.SecurityToken = accessToken;
        var finished = false;
        var answerIgnored = false;
        EndpointCarDataDetail.EndpointSuccessDelegate onSuccess = response =>
        {
            if (response.data is not { } answer || !IsSameCar(answer.car_uid, carUID))
            {
                answerIgnored = true;
                return;
            }
            finished = true;
            onFinished?.Invoke(answer, bleID, carUID);
        };
        EndpointCarDataDetail.EndpointFailureDelegate onFailure = error =>
        {
            var text = string.Format(CultureInfo.InvariantCulture, "Error while fetching car data: {0}, {1}, {2}", error, error.ErrorTID, error.Code);
            Log.Error(Category, text);
            if (error.IsResourceError)
            {
                finished = true;
                onFinished?.Invoke(null, carUID, carUID);
                return;
            }
            Log.Error(Category, error.ErrorLoad?.ToString() ?? error.ToString());
            Globals.showErrorPopup(Engine, text, null);
        };
        yield return endpoint.Post(onSuccess, onFailure);
        // An answer for another car only is no answer for this one: called back like a refusal, so the screen does not wait on.
        if (finished || !answerIgnored) yield break;
        Log.Error(Category, "Error while fetching car data: the answer was not for the car " + carUID + ".");
        onFinished?.Invoke(null, carUID, carUID);
    }
}
