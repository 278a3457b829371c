/*
 * Drives the touch-area editor through its real buttons, handles and popup, and compares three
 * views of a layout: the defaults, the text in the database and the corners on screen. EditorWorld
 * supplies the signed-in player, the database and the settings screen from which the editor is
 * opened. Layouts are compared as JSON text, which StoredOf, Defaults and Shown produce. Opening
 * loads the layout of the player's current scheme, so a test sets the scheme before it calls Open.
 * Saving closes the editor, so a test that goes on editing has to open it again.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.UI;
using static Zavro.Tests.LayoutEditor.EditorWorld;

namespace Zavro.Tests.LayoutEditor;

/// <summary>The touch-area editor: loading and storing each scheme's layout, the questions before changes are lost, and the drive screen using what was saved.</summary>
public sealed class ScreenCustomControlSettingsTests : IDisposable
{
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ScreenCustomControlSettings Editor => _world.Editor;

    /// <summary>
    /// Reads the database afresh on each call, so a value kept in a variable stays as the "before"
    /// state. A scheme without a stored layout reads as an empty text.
    /// </summary>
    private string StoredOf(EControlScheme scheme) => (scheme == EControlScheme.Handbrake_ThrottleBrake ? _world.Stored.Two : _world.Stored.Three) ?? "";

    private static string Defaults(EControlScheme scheme) =>
        scheme == EControlScheme.Handbrake_ThrottleBrake ? CustomControls2.CreateDefault().ToJson() : CustomControls3.CreateDefault().ToJson();

    /// <summary>
    /// Builds the layout from the live rectangles, saved or not. CustomControls3 serves as the
    /// container for both schemes; since the result is also compared with the defaults of
    /// CustomControls2, both types have to write the same JSON for the same corners.
    /// </summary>
    private string Shown()
    {
        var layout = new CustomControls3();
        (layout.ThrottleMinX, layout.ThrottleMinY) = (Editor.Throttle!.AnchorMin.X, Editor.Throttle.AnchorMin.Y);
        (layout.ThrottleMaxX, layout.ThrottleMaxY) = (Editor.Throttle.AnchorMax.X, Editor.Throttle.AnchorMax.Y);
        (layout.BrakeMinX, layout.BrakeMinY) = (Editor.Brake!.AnchorMin.X, Editor.Brake.AnchorMin.Y);
        (layout.BrakeMaxX, layout.BrakeMaxY) = (Editor.Brake.AnchorMax.X, Editor.Brake.AnchorMax.Y);
        (layout.HandbrakeMinX, layout.HandbrakeMinY) = (Editor.HandBrake!.AnchorMin.X, Editor.HandBrake.AnchorMin.Y);
        (layout.HandbrakeMaxX, layout.HandbrakeMaxY) = (Editor.HandBrake.AnchorMax.X, Editor.HandBrake.AnchorMax.Y);
        return layout.ToJson();
    }

    /// <summary>
    /// The editor being hidden is not enough: the car display must be active again and in its
    /// settings state, as EditorWorld.Open had switched it off.
    /// </summary>
    private void AssertClosedOnSettings()
    {
        Assert.False(Editor.GameObject.ActiveSelf);
        Assert.True(_world.Display.Display.GameObject.ActiveSelf);
        Assert.Equal(ECarDisplayScreenState.ScreenSettings, _world.Display.Display.m_currentState);
    }

    public static TheoryData<EControlScheme> Schemes => new() { EControlScheme.Brake_Handbrake_Throttle, EControlScheme.Handbrake_ThrottleBrake };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void TheFirstOpeningShowsAndStoresTheDefaultsAndCancelThenClosesWithoutAsking(EControlScheme scheme)
    {
        _world.Player.CurrentControlScheme = scheme;
        _world.Open();

        // Nothing has been saved by hand here: loading a scheme that has no layout yet writes its
        // defaults to the database. That is also why Cancel finds no difference to ask about.
        Assert.Equal(Defaults(scheme), StoredOf(scheme));
        Assert.Equal(Defaults(scheme), Shown());
        _world.Click(Root + "Header/Buttons/ButtonCancel");

        Assert.False(_world.PopupShown);
        AssertClosedOnSettings();
    }

    /// <summary>the button of the question, whether the drag is stored, whether the editor stays open.</summary>
    public static TheoryData<string, bool, bool> Answers => new()
    {
        { "Button1", true, false },
        { "Button2", false, false },
        { "Button3", false, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void CancelAfterADragAsksAndTheAnswerDecidesWhatIsStoredAndWhetherTheEditorCloses(string answer, bool stored, bool staysOpen)
    {
        _world.Open();
        var before = StoredOf(EControlScheme.Brake_Handbrake_Throttle);
        _world.Drag("Throttle/Top", new Vector2(0f, 80f));
        var edited = Shown();
        // Guards the test itself: if the drag had changed nothing, the stored text would match
        // whichever answer was given.
        Assert.NotEqual(before, edited);

        _world.Click(Root + "Header/Buttons/ButtonCancel");
        Assert.True(_world.PopupShown);
        _world.Click(Popup + answer);

        Assert.False(_world.PopupShown);
        // Both refusing answers leave the old text in the database. They differ in what happens on
        // screen: Button2 closes the editor, while Button3 keeps it open with the dragged corners
        // still in place.
        Assert.Equal(stored ? edited : before, StoredOf(EControlScheme.Brake_Handbrake_Throttle));
        if (staysOpen)
        {
            Assert.True(Editor.GameObject.ActiveSelf);
            Assert.Equal(edited, Shown());
        }
        else
        {
            AssertClosedOnSettings();
        }
    }

    [Fact]
    public void EscapeIsTheCancelButton()
    {
        _world.Open();
        // Without changes the key closes the editor at once. After the drag below, the same key
        // must bring up the question and leave the editor open behind it.
        _world.Driver.PressKey(Key.Escape);
        AssertClosedOnSettings();

        _world.Open();
        _world.Drag("Handbrake/Top", new Vector2(0f, 60f));
        _world.Driver.PressKey(Key.Escape);
        Assert.True(_world.PopupShown);
        Assert.True(Editor.GameObject.ActiveSelf);
    }

    [Fact]
    public void ToggleSwitchesTheSchemeAndLoadsItsLayoutAndToggleBackRestoresTheFirstAsStored()
    {
        _world.Open();
        _world.Drag("Throttle/Top", new Vector2(0f, 80f));
        // A layout other than the defaults is saved first. Otherwise the switch back could not
        // tell a reload of the stored layout from a fall back to the defaults.
        _world.Click(Root + "Header/Buttons/ButtonSave");
        _world.Open();
        var first = Shown();

        _world.Click(Root + "Header/Buttons/ButtonToggle");
        // The editor has just loaded a stored layout, so there is nothing to lose and the switch
        // happens without a question.
        Assert.False(_world.PopupShown);
        Assert.Equal(EControlScheme.Handbrake_ThrottleBrake, _world.Player.CurrentControlScheme);
        Assert.Equal(Defaults(EControlScheme.Handbrake_ThrottleBrake), Shown());
        // Switching loads the second scheme for the first time, which stores its defaults just as
        // a first opening does.
        Assert.Equal(Defaults(EControlScheme.Handbrake_ThrottleBrake), StoredOf(EControlScheme.Handbrake_ThrottleBrake));

        _world.Click(Root + "Header/Buttons/ButtonToggle");
        Assert.Equal(EControlScheme.Brake_Handbrake_Throttle, _world.Player.CurrentControlScheme);
        Assert.Equal(first, Shown());
        Assert.Equal(first, StoredOf(EControlScheme.Brake_Handbrake_Throttle));
    }

    [Fact]
    public void ToggleAfterADragAsksFirstAndNoDropsTheDragAndSwitches()
    {
        _world.Open();
        var before = StoredOf(EControlScheme.Brake_Handbrake_Throttle);
        _world.Drag("Brake/Top", new Vector2(0f, 80f));

        _world.Click(Root + "Header/Buttons/ButtonToggle");
        Assert.True(_world.PopupShown);
        // The scheme must not change while the question is open; it changes once the answer is
        // given.
        Assert.Equal(EControlScheme.Brake_Handbrake_Throttle, _world.Player.CurrentControlScheme);
        _world.Click(Popup + "Button2");

        Assert.Equal(EControlScheme.Handbrake_ThrottleBrake, _world.Player.CurrentControlScheme);
        Assert.Equal(before, StoredOf(EControlScheme.Brake_Handbrake_Throttle));
        // Unlike after Cancel, the same answer leaves the editor open here, because it continues
        // the switch and not the closing.
        Assert.True(Editor.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Schemes))]
    public void ResetThenSaveStoresTheDefaultsOfTheScheme(EControlScheme scheme)
    {
        _world.Player.CurrentControlScheme = scheme;
        _world.Open();
        // Puts a layout that differs from the defaults into the database, so that the later return
        // to the defaults can be seen.
        _world.Drag("Handbrake/Top", new Vector2(0f, 60f));
        _world.Click(Root + "Header/Buttons/ButtonSave");
        Assert.NotEqual(Defaults(scheme), StoredOf(scheme));
        _world.Open();

        _world.Click(Root + "Header/Buttons/ButtonReset");
        Assert.True(_world.PopupShown);
        // The reset question reuses the three-button popup with its first button hidden. Button2
        // is the one that confirms here, whereas in the question about unsaved changes it drops
        // them.
        Assert.False(_world.Popup3.Button1!.GameObject.ActiveSelf);
        _world.Click(Popup + "Button2");
        // Confirming the reset changes the editor but not the database; the defaults are stored by
        // the save that follows.
        Assert.NotEqual(Defaults(scheme), StoredOf(scheme));
        _world.Click(Root + "Header/Buttons/ButtonSave");

        Assert.Equal(Defaults(scheme), StoredOf(scheme));
        AssertClosedOnSettings();
    }

    [Fact]
    public void WithoutASignedInPlayerTheLoadWarnsTheSaveIsRefusedAndToggleDoesNothing()
    {
        // The logout comes before the opening because the load, and with it the warning, happens
        // on opening. The log sink must be in place by then too.
        _world.Player.Logout();
        using var log = new CapturingLogSink();
        _world.Open();
        Assert.True(log.Contains(LogLevel.Warning, "The local player is not instantiated! The custom controls can not be loaded!"));

        // Save and toggle are called directly rather than clicked, so that their own checks for a
        // player are what is tested. Afterwards neither scheme has a stored layout, not even the
        // defaults that an opening would otherwise write.
        Editor.SaveCustomControls(closeWindow: false);
        Editor.ToggleControlMode();

        Assert.True(log.Contains(LogLevel.Error, "The LocalPlayer reference is null!"));
        Assert.Equal((null, null), _world.Stored);
        Assert.Equal(EControlScheme.Brake_Handbrake_Throttle, _world.Player.CurrentControlScheme);
    }

    [Theory]
    [MemberData(nameof(Schemes))]
    public void ALayoutSavedInTheEditorIsTheOneTheDriveScreensTouchAreasUseNextTime(EControlScheme scheme)
    {
        _world.Player.CurrentControlScheme = scheme;
        _world.Open();
        _world.Drag("Handbrake/Top", new Vector2(0f, 50f));
        _world.Click(Root + "Header/Buttons/ButtonSave");
        var saved = Editor.HandBrake!;

        _world.Display.Game.StartFreestyle();

        var bar = _world.Engine.Find("DriveCanvas/ScreenDrive/Pedals/TouchPanel/Handbrake")!.Transform as Platform.UI.RectTransform;
        // The drive screen's touch panel counts y from the other end, so top and bottom swap as
        // well as flip. A saved bar from 0 to 0.9 becomes one from 0.1 to 1; x is taken over
        // unchanged.
        Assert.Equal(new Vector2(saved.AnchorMin.X, 1f - saved.AnchorMax.Y), bar!.AnchorMin);
        Assert.Equal(new Vector2(saved.AnchorMax.X, 1f - saved.AnchorMin.Y), bar.AnchorMax);
    }

    /// <summary>
    /// the handle dragged, the drag in screen pixels, the frames it takes, the window, the handbrake's corners after;
    /// the area is 1232 x 488 canvas units. Steps under the platform's drag threshold (10 pixels) count from the press.
    /// </summary>
    public static TheoryData<string, Vector2, int, int, float[]> HandleDrags => new()
    {
        { "Right", new Vector2(-123.2f, 0f), 2, 1280, [0.3342f, 0f, 0.5657f, 1f] },
        { "Top", new Vector2(0f, 48.8f), 2, 1280, [0.3342f, 0f, 0.6657f, 0.9f] },
        { "Top", new Vector2(0f, 48.8f), 8, 1280, [0.3342f, 0f, 0.6657f, 0.9f] },
        { "Top", new Vector2(0f, 24.4f), 2, 640, [0.3342f, 0f, 0.6657f, 0.9f] },
        { "Body", new Vector2(61.6f, 0f), 2, 1280, [0.3842f, 0f, 0.7157f, 1f] },
        { "Body", new Vector2(61.6f, 0f), 16, 1280, [0.3842f, 0f, 0.7157f, 1f] },
    };

    /// <summary>
    /// A drag in pixels becomes a share of the area: 123.2 of 1232 units is 0.1, so the right edge
    /// goes from 0.6657 to 0.5657. At a window 640 wide the scale is 0.5, so 24.4 pixels are 48.8
    /// units, again 0.1 of the height of 488. Positive y is downwards on the screen, hence the top
    /// edge drops to 0.9.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandleDrags))]
    public void DraggingAHandleMovesItsPartByTheDragAsAShareOfTheEditingArea(string handle, Vector2 delta, int steps, int width, float[] after)
    {
        // The height follows the width at 16:9, so 640 gives 360 and both axes scale alike. It is
        // set before the opening, so the editor is opened at the final size.
        Platform.Render.Screen.Of(_world.Engine).Resize(width, width * 720 / 1280);
        _world.Open();
        // The throttle out of the way of a drag to the right.
        Editor.Throttle!.AnchorMin = new Vector2(0.9f, 0f);
        Editor.Throttle.AnchorMax = Vector2.One;

        // The number of frames must not change the result. With 8 steps each one is 6.1 pixels and
        // below the threshold, yet the corners expected are the same as with 2 steps.
        _world.Drag("Handbrake/" + handle, delta, steps);

        float[] corners = [Editor.HandBrake!.AnchorMin.X, Editor.HandBrake.AnchorMin.Y, Editor.HandBrake.AnchorMax.X, Editor.HandBrake.AnchorMax.Y];
        for (var i = 0; i < 4; i++) Assert.Equal(after[i], corners[i], 3);
    }

    [Fact]
    public void InTheSharedColumnTheThrottleFollowsTheBrakesTopEdgeAndTheLinkGoesWithTheOtherScheme()
    {
        _world.Player.CurrentControlScheme = EControlScheme.Handbrake_ThrottleBrake;
        _world.Open();

        _world.Drag("Brake/Top", new Vector2(0f, -97.6f), steps: 4);

        // 97.6 pixels upwards are 0.2 of the height of 488, which takes the edge from 0.4999 to
        // 0.6999. The throttle's top staying at 1 shows that it shrinks instead of being shifted.
        Assert.Equal(0.6999f, Editor.Brake!.AnchorMax.Y, 3);
        Assert.Equal(Editor.Brake.AnchorMax.Y + ControlRect.edgeOffset, Editor.Throttle!.AnchorMin.Y, 5);
        Assert.Equal(1f, Editor.Throttle.AnchorMax.Y);

        _world.Click(Root + "Header/Buttons/ButtonToggle");
        // The drag above was not saved, so the toggle asks first. Button2 lets the switch go
        // ahead, and loading the other scheme must clear the links on both rectangles.
        _world.Click(Popup + "Button2");
        Assert.Null(Editor.Brake.LinkedControlRect);
        Assert.Null(Editor.Throttle.LinkedControlRect);
    }
}
