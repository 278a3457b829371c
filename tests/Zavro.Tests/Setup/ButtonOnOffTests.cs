/*
 * Checks the two-state switch: what it shows, when it calls back and what it reports when a
 * reference is missing. The constructor sets up a headless engine with a canvas, Create puts a
 * switch on it, and the tests drive it by clicks through UiDriver or by direct calls. The
 * callbacks write into _heard, so its content and order show which calls notified.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Setup;

public sealed class ButtonOnOffTests
{
    private readonly Engine _engine = TestWorld.Create();
    private readonly HeadlessHost _host;
    private readonly UiDriver _driver;
    private readonly GameObject _root;
    private readonly List<bool> _heard = [];

    public ButtonOnOffTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        _host = new HeadlessHost(_engine, 0.02);
        _driver = new UiDriver(_host);
        _root = Theme.Factory.CreateCanvas(_engine, "Canvas").GameObject;
    }

    private ButtonOnOff Create()
    {
        // Centred on the canvas with a size of its own, so that a click on Canvas/Switch has an
        // area to land on.
        var button = ButtonOnOff.Create(_root, "Switch");
        ((RectTransform)button.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 56f));
        return button;
    }

    [Fact]
    public void BindShowsTheInitialStateQuietlyAndLaterChangesReachOnlyTheNewCallback()
    {
        var button = Create();
        var old = new List<bool>();
        // Bound twice on purpose: the second Bind has to replace the first callback, so the old
        // list must stay empty even after the click.
        button.Bind(false, old.Add);
        button.Bind(true, _heard.Add);

        Assert.True(button.IsOn);
        Assert.Empty(_heard);
        Assert.Empty(old);
        Assert.Equal(Color.Black, button.TextOn!.Color);
        Assert.Equal(Color.White, button.TextOff!.Color);
        Assert.Same(button.SpriteOn, button.GetComponent<Image>()!.Sprite);

        _driver.Click("Canvas/Switch");
        Assert.False(button.IsOn);
        Assert.Equal([false], _heard);
        Assert.Empty(old);
        Assert.Equal(Color.White, button.TextOn.Color);
        Assert.Equal(Color.Black, button.TextOff.Color);
        Assert.Same(button.SpriteOff, button.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void SetNotifiesEvenWithoutAChangeAndTheQuietFormNever()
    {
        var button = Create();
        button.Bind(true, _heard.Add);
        button.Set(true);
        button.SetOn();
        button.SetIsOnWithoutNotify(false);
        button.SetOff();
        Assert.True(button.Toggle());
        // Bind and SetIsOnWithoutNotify add nothing. Set(true) and SetOn each add true though the
        // switch is already on, SetOff adds false though the quiet call has already turned it off,
        // and Toggle adds the true it returns.
        Assert.Equal([true, true, false, true], _heard);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ShowingItAgainRepeatsItsStateOnlyWhenAskedTo(bool notifyOnEnable, bool heard)
    {
        var button = Create();
        button.NotifyOnEnable = notifyOnEnable;
        button.Bind(true, _heard.Add);
        // Bind itself is quiet, so whatever is in the list afterwards comes from hiding and
        // showing the object.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        Assert.Equal(heard ? [true] : [], _heard);
    }

    [Theory]
    [InlineData("TextOn")]
    [InlineData("TextOff")]
    [InlineData("SpriteOn")]
    [InlineData("SpriteOff")]
    public void AMissingReferenceIsNamedWithTheObjectsPathWhenItWakes(string missing)
    {
        var panel = _engine.CreateObject<RectTransform>("Panel", _root);
        var obj = _engine.CreateObject<RectTransform>("Switch", panel);
        // Inactive before the component is added, which holds back its waking until the references
        // below are assigned. On an active object the check would run while they are all still
        // null.
        obj.SetActive(false);
        var button = obj.AddComponent<ButtonOnOff>();
        var label = Theme.Factory.CreateLabel(obj, "Label", "");
        var sprite = new Sprite(Texture.Load(Path.Combine(AppContext.BaseDirectory, "content", ButtonOnOff.SpriteOnPath)), new RectF(0, 0, 1, 1));
        // From the missing reference onwards all are null, in the order TextOn, TextOff, SpriteOn,
        // SpriteOff. With "TextOff" only TextOn is set, and the message expected is the one for
        // the first gap.
        button.TextOn = missing == "TextOn" ? null : label;
        button.TextOff = missing is "TextOn" or "TextOff" ? null : label;
        button.SpriteOn = missing is "TextOn" or "TextOff" or "SpriteOn" ? null : sprite;
        button.SpriteOff = null;

        using var log = new CapturingLogSink();
        obj.SetActive(true);
        // The path starts below the canvas: the object sits in Canvas/Panel/Switch but is reported
        // as Panel/Switch.
        Assert.True(log.Contains(LogLevel.Error, missing + " reference not set in Panel/Switch."));
    }
}
