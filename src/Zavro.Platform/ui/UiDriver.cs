using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;

namespace Zavro.Platform.UI;

/// <summary>
/// Drives a UI headless, as a player would: finds widgets by a path of object names from a root
/// ("Canvas/Popup/Panel/Ok"), and clicks, drags, scrolls and types through the real input state and
/// event system, one frame per step on the host's virtual clock. Points are screen pixels.
/// </summary>
public sealed class UiDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    private Engine.Engine Engine => Host.Engine;

    private InputState Input => Engine.Input;

    public GameObject Find(string path) =>
        Engine.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");

    public T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public bool Exists(string path) => Engine.Find(path) is not null;

    /// <summary>Lays out every canvas now, so positions reflect what was just built or changed.</summary>
    public void Layout() => EventSystem.Of(Engine).UpdateLayout();

    public Vector2 CenterOf(string path)
    {
        Layout();
        return Find<RectTransform>(path).ScreenCenter;
    }

    public void MoveTo(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Host.Step();
    }

    public void Click(string path) => ClickAt(CenterOf(path));

    public void ClickAt(Vector2 screen)
    {
        MoveTo(screen);
        Input.PointerDown = true;
        Host.Step();
        Input.PointerDown = false;
        Host.Step();
    }

    public void Press(Vector2 screen)
    {
        MoveTo(screen);
        Input.PointerDown = true;
        Host.Step();
    }

    public void Release()
    {
        Input.PointerDown = false;
        Host.Step();
    }

    /// <summary>Presses at the object's centre, moves by the delta in even steps (one frame each), releases.</summary>
    public void Drag(string path, Vector2 delta, int steps = 8) => DragAt(CenterOf(path), delta, steps);

    public void DragAt(Vector2 from, Vector2 delta, int steps = 8)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerPosition = from + delta * (i / (float)steps);
            Host.Step();
        }
        Release();
    }

    /// <summary>Turns the wheel over the object; positive is away from the player.</summary>
    public void Scroll(string path, float amount)
    {
        MoveTo(CenterOf(path));
        Input.Scroll = new Vector2(0f, amount);
        Host.Step();
    }

    /// <summary>Types the text into whatever has the focus, one frame for all of it.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Input.Type(c);
        Host.Step();
    }

    /// <summary>Presses and releases a key with modifiers held, one frame each.</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) Input.SetKey(m, true);
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        foreach (var m in modifiers) Input.SetKey(m, false);
        Host.Step();
    }

    /// <summary>The text shown at the path: an input field's text, a label's, or that of a child named "Label".</summary>
    public string Text(string path)
    {
        var obj = Find(path);
        if (obj.GetComponent<InputField>() is { } field) return field.Text;
        if (obj.GetComponent<Label>() is { } label) return label.Text;
        if (obj.FindChild("Label")?.GetComponent<Label>() is { } child) return child.Text;
        throw new InvalidOperationException($"'{path}' shows no text.");
    }

    public bool IsInteractable(string path) => Find<Selectable>(path).IsInteractable;

    public bool IsOn(string path) => Find<Toggle>(path).IsOn;

    /// <summary>Paths of every object hit at the point, topmost first.</summary>
    public List<string> HitsAt(Vector2 screen)
    {
        Layout();
        var hits = new List<GameObject>();
        EventSystem.Of(Engine).RaycastAll(screen, hits);
        return hits.ConvertAll(h => h.Path);
    }
}
