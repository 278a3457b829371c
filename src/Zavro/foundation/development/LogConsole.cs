using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>An on-screen log: the world's latest lines, warnings and errors coloured, newest at the bottom.</summary>
public sealed class LogConsole : Behaviour, ILogSink
{
    public const int MaxLines = 9;

    private readonly Queue<LogEntry> _lines = new();
    private bool _changed;

    public Label? Text { get; set; }

    public IReadOnlyCollection<LogEntry> Lines => _lines;

    public void Write(in LogEntry entry)
    {
        // The world log calls in on the world's own thread.
        _lines.Enqueue(entry);
        while (_lines.Count > MaxLines) _lines.Dequeue();
        _changed = true;
    }

    protected override void Awake() => Engine.WorldLog.AddSink(this);

    protected override void OnDestroy() => Engine.WorldLog.RemoveSink(this);

    protected override void LateUpdate()
    {
        if (!_changed || Text is null) return;
        _changed = false;
        Text.Text = string.Join("\n", _lines.Select(Line));
    }

    private static string Line(LogEntry entry)
    {
        var text = Escape($"{entry.TimeUtc:HH:mm:ss} {entry.Category}: {FirstLine(entry.Message)}");
        return entry.Level switch
        {
            LogLevel.Error => "<color=#FF5864>" + text + "</color>",
            LogLevel.Warning => "<color=#FFC83D>" + text + "</color>",
            _ => text,
        };
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }

    // The label reads rich text; a "<" of a logged line must not open a tag.
    private static string Escape(string text) => text.Replace("<", "<\u200B", StringComparison.Ordinal);
}
