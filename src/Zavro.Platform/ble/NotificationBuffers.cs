namespace Zavro.Platform.Ble;

/// <summary>
/// Reuses notification arrays of exact lengths, so a car answering every drive frame costs no
/// allocation. An array is handed out again only after the data callback that got it returned.
/// </summary>
internal sealed class NotificationBuffers
{
    private readonly Dictionary<int, Stack<byte[]>> _free = [];

    public byte[] Rent(ReadOnlySpan<byte> data)
    {
        var buffer = _free.TryGetValue(data.Length, out var stack) && stack.Count > 0 ? stack.Pop() : new byte[data.Length];
        data.CopyTo(buffer);
        return buffer;
    }

    public void Return(byte[] buffer)
    {
        if (!_free.TryGetValue(buffer.Length, out var stack)) _free[buffer.Length] = stack = new Stack<byte[]>();
        stack.Push(buffer);
    }
}
