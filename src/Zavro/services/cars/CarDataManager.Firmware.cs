using System.Collections;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;

namespace Zavro;

public sealed partial class CarDataManager
{
    /// <summary>The firmware package's file in the data folder.</summary>
    public const string DefaultFirmwareFileName = "zavro_fw.zip";

    private IHttpRequestHandle? requestDownloadFirmware;
    private Action<float>? onFirmwareDownloadProgress;
    private Action<bool>? onFirmwareDownloaded;

    /// <summary>
    /// Downloads the firmware package at <paramref name="firmwareUri"/> into <paramref name="fileName"/> in the
    /// data folder and reports whether it was written. Only http(s) and the local file folder are fetched;
    /// an HTTP error or a broken transfer writes nothing, so the previous package stays.
    /// </summary>
    public IEnumerator FetchFirmwareZip(string? firmwareUri, string fileName, Action<bool>? onCompleted, Action<float>? onProgressUpdated)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        onFirmwareDownloaded = onCompleted;
        var transport = Engine.Services.Require<IHttpTransport>();
        if (!DownloadAddress.IsFetchable(firmwareUri))
        {
            Log.Error(Category, "The firmware address \"" + firmwareUri + "\" is not fetched: neither http(s) nor a local file.");
            ReportFirmware(false);
            yield break;
        }
        onFirmwareDownloadProgress = onProgressUpdated;
        var request = transport.Send(HttpRequest.Get(firmwareUri!));
        requestDownloadFirmware = request;
        yield return new WaitUntil(() => request.IsDone);
        if (requestDownloadFirmware != request) yield break;

        var result = request.Result!;
        bool saved;
        if (!result.Succeeded)
        {
            Log.Error(Category, "Firmware download from " + firmwareUri + " failed: " + result.ErrorMessage);
            saved = false;
        }
        else
        {
            saved = LocalFileManager.Of(Engine).SaveFirmwareZip(fileName, result.Body);
        }
        requestDownloadFirmware = null;
        onFirmwareDownloadProgress = null;
        ReportFirmware(saved);
    }

    /// <summary>Drops both callbacks and aborts the download in flight; it then ends without saving or reporting.</summary>
    public void CancelFirmwareDownload()
    {
        onFirmwareDownloaded = null;
        onFirmwareDownloadProgress = null;
        var request = requestDownloadFirmware;
        requestDownloadFirmware = null;
        request?.Abort();
    }

    protected override void Update()
    {
        if (requestDownloadFirmware is { } request && onFirmwareDownloadProgress is { } progress) progress(request.Progress);
    }

    private void ReportFirmware(bool success)
    {
        var done = onFirmwareDownloaded;
        onFirmwareDownloaded = null;
        done?.Invoke(success);
    }
}
