using System.Text;

namespace Zavro.Platform.Common;

/// <summary>
/// Appends log entries to "{name}.log" in a folder; when the next entry would take the
/// file past its size limit, the file becomes "{name}.1.log", older ones move up by one,
/// and only the newest few are kept. Safe to call from any thread.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _name;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private FileStream? _stream;
    private bool _disposed;

    /// <param name="folder">Created when missing.</param>
    /// <param name="maxBytes">Size at which the current file is rolled.</param>
    /// <param name="keptFiles">Files kept in all, the current one included.</param>
    public RollingFileLogSink(string folder, string name, long maxBytes = 1024 * 1024, int keptFiles = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Directory.CreateDirectory(folder);
        _folder = folder;
        _name = name;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
    }

    public string CurrentPath => FilePath(0);

    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes(entry.Format() + "\n");
        lock (_gate)
        {
            try
            {
                Append(bytes);
            }
            catch (UnauthorizedAccessException ex)
            {
                // The logger drops a sink's IOException; a log call must never fail its caller.
                throw new IOException($"The log file {CurrentPath} cannot be written.", ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void Append(byte[] bytes)
    {
        if (_disposed) return;
        var stream = _stream ??= Open();
        if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
        {
            stream.Dispose();
            _stream = null;
            Roll();
            stream = _stream = Open();
        }
        stream.Write(bytes);
        // Flushed per entry so the last lines before a crash are on disk.
        stream.Flush();
    }

    private FileStream Open() =>
        new(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.Read);

    private void Roll()
    {
        File.Delete(FilePath(_keptFiles - 1));
        for (var i = _keptFiles - 2; i >= 0; i--)
        {
            var from = FilePath(i);
            if (File.Exists(from)) File.Move(from, FilePath(i + 1), overwrite: true);
        }
    }

    private string FilePath(int index) =>
        Path.Combine(_folder, index == 0 ? _name + ".log" : $"{_name}.{index}.log");
}
