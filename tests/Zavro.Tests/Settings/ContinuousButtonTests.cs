/*
 * Holds and taps a ContinuousButton with a simulated pointer and records when it presses. The
 * constructor builds a canvas with one button and a host that advances time in 0.01 s frames;
 * Press puts the pointer down and notes the time, and OnClick then stores the time passed since.
 * Real time plays no part, so the intervals can be checked to within a few frames.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Settings;

/// <summary>The repeating button on the virtual clock: when a held button presses, and a tap.</summary>
public sealed class ContinuousButtonTests
{
    private const double Frame = 0.01;

    private readonly Engine _engine = TestWorld.Create();
    private readonly HeadlessHost _host;
    private readonly UiDriver _driver;
    private readonly ContinuousButton _button;
    private readonly List<double> _presses = [];
    private double _downAt;

    public ContinuousButtonTests()
    {
        Screen.Of(_engine).Resize(1280, 720);
        _host = new HeadlessHost(_engine, Frame);
        _driver = new UiDriver(_host);
        var canvas = Theme.Factory.CreateCanvas(_engine, "Canvas");
        _button = ContinuousButton.Create(canvas.GameObject, "Step", "+");
        ((RectTransform)_button.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        _button.OnClick += () => _presses.Add(_engine.Time.UnscaledTime - _downAt);
        // One frame before any input, so that the new button has been through an update before the
        // driver looks for its centre.
        _host.Step();
    }

    private void Press()
    {
        _driver.MoveTo(_driver.CenterOf("Canvas/Step"));
        _engine.Input.PointerDown = true;
        _host.Step();
        // Taken after the step, so times count from the frame in which the button saw the pointer
        // go down.
        _downAt = _engine.Time.UnscaledTime;
    }

    [Fact]
    public void HeldForASecondItPressesThreeTimesEachLaterThanItsDelayAndNotAgainOnRelease()
    {
        Press();
        _host.RunFor(1.0);
        _driver.Release();

        // 0.3 s after touching, then 0.3 and 0.27 s apart, each on the first frame past its time (so up to a frame late, late ones adding up).
        double[] due = [0.3, 0.6, 0.87];
        // Checked after the release, so a fourth press on letting go would fail here.
        Assert.Equal(due.Length, _presses.Count);
        for (var i = 0; i < due.Length; i++)
            Assert.InRange(_presses[i], due[i], due[i] + (i + 1) * Frame + 1e-4);
    }

    [Fact]
    public void ATapPressesOnceWhenReleased()
    {
        Press();
        // 0.2 s is shorter than the 0.3 s before the first repeat, so nothing may have been
        // pressed yet and the release has to give the one press.
        _host.RunFor(0.2);
        Assert.Empty(_presses);

        _driver.Release();
        Assert.Single(_presses);
    }

    [Fact]
    public void ANotInteractableButtonNeverPresses()
    {
        _button.Interactable = false;
        Press();
        // Long enough for three repeats on an active button, and the release follows, so both ways
        // of pressing are covered.
        _host.RunFor(1.0);
        _driver.Release();

        Assert.Empty(_presses);
    }
}
