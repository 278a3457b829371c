using System.Collections;
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

public sealed partial class AssetBundleManager
{
    /// <summary>
    /// Brings the package <paramref name="name"/> to <paramref name="version"/>: nothing to do when the row
    /// and file are current, else downloads it and records the row. A failed update of a package that
    /// has a row and a file reports success with that older row, whose file stays in place.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string name, AssetBundleType type, string url, int version,
        DownloadAssetBundleDelegate? done, Action<float>? progress)
    {
        var row = Database.FetchAssetBundle(name);
        var path = GetLocalPathFromBundleName(name);
        if (row is not null && row.version >= version && File.Exists(path))
        {
            done?.Invoke(true, null, row);
            yield break;
        }

        string? error = null;
        yield return LoadAndWriteAssetBundle(url, path, e => error = e, progress);

        if (row is null)
        {
            if (error is not null)
            {
                Log.Error(Category, error);
                done?.Invoke(false, error, null);
                yield break;
            }
            Log.Info(Category, "Save AssetBundle " + name + " to the database.");
            Database.AddAssetBundleEntry(name, version, path, type.ToName());
            row = Database.FetchAssetBundle(name);
        }
        else if (error is not null)
        {
            Log.Warning(Category, string.Format(CultureInfo.InvariantCulture,
                "The AssetBundle has a newer version but failed with error {0}!\nTry to return old version [{1}].", error, row.version));
            // An older version serves only while its file is there; without one the package is missing.
            if (!File.Exists(path))
            {
                Log.Error(Category, error);
                done?.Invoke(false, error, null);
                yield break;
            }
        }
        else
        {
            Log.Info(Category, "Update AssetBundle " + name + ".");
            row = new DBAssetBundle { name = name, version = version, asset_path = path, type = type.ToName() };
            Database.UpdateAssetBundle(row);
        }

        if (row is not null) done?.Invoke(true, null, row);
        else done?.Invoke(false, "Unknown error with AssetBundle " + name + "!", null);
    }

    /// <summary>
    /// Downloads the package and puts it at <paramref name="path"/>. It is written beside its place and
    /// moved there only when complete and readable as a package, so a broken download keeps the old file.
    /// A file that cannot be written stops the routine with that error.
    /// </summary>
    public IEnumerator LoadAndWriteAssetBundle(string url, string path, Action<string>? onError, Action<float>? progress)
    {
        byte[]? body = null;
        string? error = null;
        yield return LoadAssetBundleBytes(url, (bytes, e) =>
        {
            body = bytes;
            error = e;
        }, progress);
        if (body is null)
        {
            onError?.Invoke(error ?? "Failed to load AssetBundle " + url + "!");
            yield break;
        }

        var temporary = path + ".part";
        try
        {
            File.WriteAllBytes(temporary, body);
            if (PackageProblem(temporary) is { } problem)
            {
                Log.Error(Category, "Failed to load AssetBundle " + url + "! " + problem);
                onError?.Invoke(problem);
                yield break;
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
        yield return null;
    }

    /// <summary>
    /// GETs the address into memory, passing the progress (0..1) on each frame. Only http(s) addresses and
    /// the transport's local file folder are fetched; anything else is refused without a request.
    /// </summary>
    public IEnumerator LoadAssetBundleBytes(string url, Action<byte[]?, string?> done, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(done);
        var transport = Engine.Services.Require<IHttpTransport>();
        if (!DownloadAddress.IsFetchable(url))
        {
            const string refusal = "The address is neither http(s) nor a local file.";
            Log.Error(Category, "Failed to load AssetBundle " + url + "! " + refusal);
            done(null, refusal);
            yield break;
        }

        var request = transport.Send(HttpRequest.Get(url));
        progress?.Invoke(request.Progress);
        while (!request.IsDone)
        {
            yield return null;
            progress?.Invoke(request.Progress);
        }
        var result = request.Result!;
        if (!result.Succeeded)
        {
            Log.Error(Category, "Failed to load AssetBundle " + url + "! " + result.ErrorMessage);
            done(null, result.ErrorMessage);
            yield break;
        }
        done(result.Body, null);
    }

    private static string? PackageProblem(string path)
    {
        try
        {
            ContentPackageReader.Open(path, AssetBundleRecords.Types());
            return null;
        }
        catch (PackageFormatException ex)
        {
            return ex.Message;
        }
    }
}
