namespace Zavro.Platform.Render;

/// <summary>The draw sources of one engine; the host asks it for a frame's list.</summary>
public sealed class RenderQueue
{
    private readonly List<IDrawSource> _sources = [];

    public Color ClearColor { get; set; } = new(12, 14, 18);

    /// <summary>Adds a source after every one of its layer or below, so of one layer the latest added draws on top.</summary>
    public void Add(IDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var at = 0;
        while (at < _sources.Count && _sources[at].Layer <= source.Layer) at++;
        _sources.Insert(at, source);
    }

    public void Remove(IDrawSource source) => _sources.Remove(source);

    public void Build(DrawList list, int width, int height)
    {
        list.Clear();
        for (var i = 0; i < _sources.Count; i++) _sources[i].Draw(list, width, height);
    }

    /// <summary>The render queue of an engine, made on first use.</summary>
    public static RenderQueue Of(Engine.Engine engine)
    {
        if (engine.Services.Get<RenderQueue>() is { } queue) return queue;
        queue = new RenderQueue();
        engine.Services.Set(queue);
        return queue;
    }
}
