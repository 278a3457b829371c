using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI.Cockpit;
using CockpitComponent = Zavro.UI.Cockpit.Cockpit;

namespace Zavro.Tests.Cockpit;

/// <summary>A cockpit's registry without its life cycle: a world, a disabled cockpit and slots the test adds; widgets on a canvas.</summary>
internal sealed class CockpitBoard
{
    public CockpitBoard()
    {
        Engine = TestWorld.Create();
        Host = new HeadlessHost(Engine, 0.02);
        var holder = Engine.CreateObject("Holder");
        holder.SetActive(false);
        Cockpit = holder.AddComponent<CockpitComponent>();
        Canvas = Engine.CreateObject<RectTransform>("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public CockpitComponent Cockpit { get; }

    public GameObject Canvas { get; }

    public CockpitComponent.CockpitEvent<T> Add<T>(string key, T value)
    {
        var slot = new CockpitComponent.CockpitEvent<T>(key, value);
        Cockpit.AddSlot(slot);
        return slot;
    }

    public CockpitComponent.CockpitEvent<T> AddLive<T>(string key, Func<T> source)
    {
        var slot = new CockpitComponent.CockpitEvent<T>(key, () => source());
        Cockpit.AddSlot(slot);
        return slot;
    }

    /// <summary>A widget of type <typeparamref name="T"/> on a new object of the canvas, with a label or an image when asked.</summary>
    public T Widget<T>(string name, bool label = false, bool image = false) where T : ActivationFilter, new()
    {
        var obj = Canvas.CreateChild<RectTransform>(name).GameObject;
        if (label) obj.AddComponent<Label>();
        if (image) obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    /// <summary>Records every change of a slot.</summary>
    public List<T> Watch<T>(string slot)
    {
        var seen = new List<T>();
        Cockpit.RegisterValue<T>(slot, (_, v) => seen.Add(v));
        return seen;
    }
}
