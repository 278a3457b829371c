using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Net;

public sealed class LocalFileTests : IDisposable
{
    private readonly EngineCore _engine = new();
    private readonly HeadlessHost _host;
    private readonly TempFolder _temp = new();
    private readonly string _root;
    private readonly HttpClientTransport _transport;

    public LocalFileTests()
    {
        _host = new HeadlessHost(_engine);
        _root = Path.Combine(_temp.Path, "content");
        Write("content/mock/user_info.json", """{"status":"OK","data":{"name":"Max"}}""");
        // Readable files just outside the folder: a refusal must not read them.
        Write("secret.json", "secret-data");
        // This folder's name begins with the root's own name, so comparing paths as bare string
        // prefixes, without a separator, would wrongly count it as inside.
        Write("content-other/secret.json", "secret-data");
        _transport = new HttpClientTransport(_engine.MainThread, _root);
    }

    public void Dispose()
    {
        // The transport goes before the folder that its reads come from.
        _transport.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void ReadsAFileUnderTheFolder()
    {
        var handle = Run(_transport, HttpRequest.Get(FileUrl("content/mock/user_info.json")));

        Assert.True(handle.Result!.Succeeded, handle.Result.ErrorMessage);
        Assert.Equal(200, handle.Result.StatusCode);
        Assert.Equal("""{"status":"OK","data":{"name":"Max"}}""", handle.Result.Text);
        Assert.Equal(1f, handle.Progress);
    }

    [Fact]
    public void LargeFileReportsRisingProgressToOne()
    {
        var bytes = new byte[300_000];
        Random.Shared.NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(_root, "pack.bin"), bytes);
        var reported = new List<float>();

        var handle = _transport.Send(HttpRequest.Get(FileUrl("content/pack.bin")), onProgress: reported.Add);
        Assert.True(HostPump.Until(_host, () => handle.IsDone));

        Assert.Equal(bytes, handle.Result!.Body);
        Assert.Equal(1f, reported[^1]);
        // Pairs each value with its successor and demands a strict rise, so 0.5 reported twice in
        // a row would fail.
        Assert.All(reported.Zip(reported.Skip(1)), pair => Assert.True(pair.Second > pair.First));
    }

    [Fact]
    public void MissingFileIsNotFound()
    {
        var result = Run(_transport, HttpRequest.Get(FileUrl("content/mock/nothing.json"))).Result!;

        Assert.Equal(HttpFailureKind.HttpError, result.Failure);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("nothing.json", result.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void FolderIsNotFound()
    {
        var result = Run(_transport, HttpRequest.Get(FileUrl("content/mock"))).Result!;

        Assert.Equal(404, result.StatusCode);
    }

    /// <summary>
    /// The first two rows are the same climb, plain and percent-encoded (%2E is a dot). The POST
    /// names a file that exists, so 405 can only come from the method.
    /// </summary>
    public static TheoryData<string, string, int> Refusals => new()
    {
        { "GET", "content/../secret.json", 403 },
        { "GET", "content/%2E%2E/secret.json", 403 },
        { "GET", "content-other/secret.json", 403 },
        { "POST", "content/mock/user_info.json", 405 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusesWhatIsNotAReadUnderTheFolder(string method, string relative, int status)
    {
        var result = Run(_transport, new HttpRequest(new HttpMethod(method), FileUrl(relative))).Result!;

        Assert.Equal(HttpFailureKind.HttpError, result.Failure);
        Assert.Equal(status, result.StatusCode);
        Assert.DoesNotContain("secret-data", result.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file://fileserver/share/user_info.json")]
    [InlineData(null)]
    public void RefusesOtherHostsAndTransportsWithoutAFolder(string? url)
    {
        using var withoutFolder = new HttpClientTransport(_engine.MainThread);
        // A null url picks the transport built without a folder and asks it for a file that does
        // exist, so the 403 is due to the missing folder and not to the path.
        var transport = url is null ? withoutFolder : _transport;

        var result = Run(transport, HttpRequest.Get(url ?? FileUrl("content/mock/user_info.json"))).Result!;

        Assert.Equal(403, result.StatusCode);
    }

    /// <summary>
    /// Plain concatenation hands the dots and percent escapes of the refusal rows to the request as
    /// written.
    /// </summary>
    private string FileUrl(string relative) => "file://" + _temp.Path + "/" + relative;

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_temp.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private IHttpRequestHandle Run(HttpClientTransport transport, HttpRequest request)
    {
        var handle = transport.Send(request);
        // Stepping the host and checking the handle happen in one loop; blocking on the handle
        // instead would keep the main-thread queue from being run.
        Assert.True(HostPump.Until(_host, () => handle.IsDone), "The read did not end in time.");
        return handle;
    }
}
