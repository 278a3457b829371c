using System.Collections.Immutable;

namespace Zavro.Platform.Render;

/// <summary>The characters loaded into font atlases: ASCII, Latin-1, Latin Extended-A, general punctuation.</summary>
public static class FontCodepoints
{
    public static ImmutableArray<int> All { get; } = Build();

    private static ImmutableArray<int> Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x2000; c <= 0x206F; c++) list.Add(c);
        list.Add(0x20AC); // euro sign
        list.Add(0x2122); // trade mark
        list.Add(0x2190); list.Add(0x2192); // arrows used in hints
        list.Add(0x25CF); // the bullet of masked text
        list.Add(0x25B2); list.Add(0x25BC); // the arrows of lists
        list.Add(0x2713); // check mark
        return [.. list];
    }
}
