/*
 * Loads, edits and stores the touch areas of the player's current control scheme. Each time the
 * screen is enabled, InitCurrentControl places the three rectangles from the stored text or the
 * defaults, links throttle and brake where the scheme calls for it, and records the positions as
 * the baseline for detecting changes. ControlRect does the dragging on its own; this class only
 * reads the anchors back when it compares or saves. The current scheme decides which stored text
 * is read and written, so saving must come before switching schemes.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The editor of the touch-area layout: the throttle, brake and handbrake areas of the player's
/// current scheme as rectangles to drag, saved as the scheme's layout text in the player's settings.
/// Toggling switches the scheme the drive screen uses; cancel (and Escape) asks before changes are lost.
/// </summary>
public sealed class ScreenCustomControlSettings : MenuBase
{
    private const string Category = "ScreenCustomControlSettings";

    /// <summary>
    /// The baseline taken by SetInitialData. Exact comparison with it works because ControlRect
    /// gives back the very anchors it was last set to.
    /// </summary>
    private Vector2 _initialThrottleAnchorMin;
    private Vector2 _initialThrottleAnchorMax;
    private Vector2 _initialBrakeAnchorMin;
    private Vector2 _initialBrakeAnchorMax;
    private Vector2 _initialHandBrakeAnchorMin;
    private Vector2 _initialHandBrakeAnchorMax;

    public ControlRect? Throttle { get; set; }

    public ControlRect? Brake { get; set; }

    public ControlRect? HandBrake { get; set; }

    /// <summary>Called after each load of a scheme's layout, so that the screen can name the scheme.</summary>
    public event Action<EControlScheme>? SchemeLoaded;

    private Popup3Buttons? _confirmPopup => Scene?.m_Popups.m_YesNoCancel;

    /// <summary>Whether any rectangle stands elsewhere than when the layout was loaded.</summary>
    public bool _wasControlsChanged =>
        Throttle?.AnchorMin != _initialThrottleAnchorMin || Throttle?.AnchorMax != _initialThrottleAnchorMax
        || Brake?.AnchorMin != _initialBrakeAnchorMin || Brake?.AnchorMax != _initialBrakeAnchorMax
        || HandBrake?.AnchorMin != _initialHandBrakeAnchorMin || HandBrake?.AnchorMax != _initialHandBrakeAnchorMax;

    /// <summary>
    /// Null unless a player object exists, active or not, and is logged in. It is looked up anew on
    /// each use, so callers keep the result in a local.
    /// </summary>
    private LocalPlayer? Player =>
        Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null && LocalPlayer.Instance(Engine) is { IsLoggedIn: true } player ? player : null;

    private Globals? Scene => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    protected override void Awake()
    {
        base.Awake();
        AnswersBackKey = true;
    }

    /// <summary>
    /// Each opening reloads the stored layout, which also drops moves left over from a close
    /// without saving.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        InitCurrentControl();
    }

    /// <summary>Escape, the phone's back key, is the cancel button.</summary>
    public override void OnBackButtonPressed() => OnCancelButtonClicked();

    public void InitCurrentControl()
    {
        if (Player is not { } player)
        {
            Log.Warning(Category, "The local player is not instantiated! The custom controls can not be loaded!");
        }
        else if (player.CurrentControlScheme == EControlScheme.Handbrake_ThrottleBrake)
        {
            // The layout type must match the current scheme, because InitControls may save and
            // SaveCustomControls picks the target by scheme.
            InitControls(player.CustomJsonControls2, CustomControls2.CreateDefault());
            if (Throttle is not null && Brake is not null)
            {
                // The throttle lies above the brake and each follows the other, so both links are
                // needed. Dragging the throttle's bottom edge to 0.5 puts the brake's top at
                // 0.499, one edgeOffset lower, if no limit steps in.
                Throttle.LinkedControlRect = new LinkedControlRect(Brake, LinkedEdge.Bottom);
                Brake.LinkedControlRect = new LinkedControlRect(Throttle, LinkedEdge.Top);
            }
        }
        else
        {
            InitControls(player.CustomJsonControls3, CustomControls3.CreateDefault());
            // The same rectangles serve both schemes, so links left from the other one must go, or
            // the two pedals would still move together.
            Throttle?.LinkedControlRect = null;
            Brake?.LinkedControlRect = null;
        }
        // Must follow the placing, or the load itself would count as a change. It also runs
        // without a player, taking the rectangles as they stand.
        SetInitialData();
        if (Player is { } shown) SchemeLoaded?.Invoke(shown.CurrentControlScheme);
    }

    public void InitControls<T>(string? controlAsJSON, T defaultProfile) where T : CustomControlsBase
    {
        ArgumentNullException.ThrowIfNull(defaultProfile);
        if (string.IsNullOrEmpty(controlAsJSON))
        {
            // The defaults must be placed first, since saving reads the rectangles and not the
            // profile.
            ApplyValuesFromControl(defaultProfile);
            // Opening the editor once stores the defaults.
            SaveCustomControls(false);
            return;
        }
        CustomControlsBase stored = defaultProfile is CustomControls2 ? CustomControls2.Load(controlAsJSON) : CustomControls3.Load(controlAsJSON);
        ApplyValuesFromControl(stored);
    }

    public void ApplyValuesFromControl(CustomControlsBase profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Place(Throttle, profile.ThrottleMinX, profile.ThrottleMinY, profile.ThrottleMaxX, profile.ThrottleMaxY);
        Place(Brake, profile.BrakeMinX, profile.BrakeMinY, profile.BrakeMaxX, profile.BrakeMaxY);
        Place(HandBrake, profile.HandbrakeMinX, profile.HandbrakeMinY, profile.HandbrakeMaxX, profile.HandbrakeMaxY);
    }

    public void SetInitialData()
    {
        if (Throttle is not null) (_initialThrottleAnchorMin, _initialThrottleAnchorMax) = (Throttle.AnchorMin, Throttle.AnchorMax);
        if (Brake is not null) (_initialBrakeAnchorMin, _initialBrakeAnchorMax) = (Brake.AnchorMin, Brake.AnchorMax);
        if (HandBrake is not null) (_initialHandBrakeAnchorMin, _initialHandBrakeAnchorMax) = (HandBrake.AnchorMin, HandBrake.AnchorMax);
    }

    public void OnSaveButtonClicked() => SaveCustomControls(true);

    public void OnCancelButtonClicked()
    {
        if (!_wasControlsChanged)
        {
            CloseCustomControlWindow();
            return;
        }
        // Yes saves and leaves, no leaves without saving, and the third button only closes the
        // popup, so editing goes on.
        OpenPopup(ChangePopup(
            yes: () =>
            {
                SaveCustomControls(false);
                ClosePopup();
                CloseCustomControlWindow();
            },
            no: () =>
            {
                ClosePopup();
                CloseCustomControlWindow();
            }));
    }

    public void OnToggleButtonClicked()
    {
        if (!_wasControlsChanged)
        {
            ToggleControlMode();
            return;
        }
        OpenPopup(ChangePopup(
            yes: () =>
            {
                // Saved before the toggle: afterwards the same rectangles would be stored under
                // the other scheme.
                SaveCustomControls(false);
                ClosePopup();
                ToggleControlMode();
            },
            no: () =>
            {
                ClosePopup();
                ToggleControlMode();
            }));
    }

    /// <summary>Asks, then puts the current scheme's defaults in place without saving them.</summary>
    public void OnResetClicked()
    {
        var texts = Localization.Instance(Engine);
        OpenPopup(new PopupSettings
        {
            message = texts.GetLocalizedValue("custom_control_reset_message", "Are you sure you want to reset the controls to default?"),
            button2Text = texts.GetLocalizedValue("yes", "Yes"),
            button3Text = texts.GetLocalizedValue("cancel", "Cancel"),
            onButton2Clicked = () =>
            {
                // The baseline stays as it was, so defaults that differ from the loaded layout
                // count as a change and cancel or toggle will ask. Without a player the three-area
                // defaults are used.
                ApplyValuesFromControl(Player?.CurrentControlScheme == EControlScheme.Handbrake_ThrottleBrake
                    ? CustomControls2.CreateDefault()
                    : CustomControls3.CreateDefault());
                ClosePopup();
            },
            onButton3Clicked = ClosePopup,
        });
    }

    public void ToggleControlMode()
    {
        if (Player is not { } player) return;
        // Any scheme other than Brake_Handbrake_Throttle switches to that one. The scheme is set
        // before the reload, which reads it to choose the layout.
        player.CurrentControlScheme = player.CurrentControlScheme == EControlScheme.Brake_Handbrake_Throttle
            ? EControlScheme.Handbrake_ThrottleBrake
            : EControlScheme.Brake_Handbrake_Throttle;
        InitCurrentControl();
    }

    /// <summary>Stores the rectangles as they stand as the current scheme's layout, and writes the settings row at once.</summary>
    public void SaveCustomControls(bool closeWindow)
    {
        // Without a logged-in player nothing is stored and the window stays open, even when
        // closeWindow is true.
        if (Player is not { } player)
        {
            Log.Error(Category, "The LocalPlayer reference is null!");
            return;
        }
        var two = player.CurrentControlScheme == EControlScheme.Handbrake_ThrottleBrake;
        CustomControlsBase layout = two ? new CustomControls2() : new CustomControls3();
        (layout.BrakeMinX, layout.BrakeMinY, layout.BrakeMaxX, layout.BrakeMaxY) = Corners(Brake);
        (layout.HandbrakeMinX, layout.HandbrakeMinY, layout.HandbrakeMaxX, layout.HandbrakeMaxY) = Corners(HandBrake);
        (layout.ThrottleMinX, layout.ThrottleMinY, layout.ThrottleMaxX, layout.ThrottleMaxY) = Corners(Throttle);
        if (two) player.CustomJsonControls2 = layout.ToJson();
        else player.CustomJsonControls3 = layout.ToJson();
        player.SavePlayerSettingsToDB();
        if (closeWindow) CloseCustomControlWindow();
    }

    /// <summary>Hides the editor and shows the car display's settings again.</summary>
    public void CloseCustomControlWindow()
    {
        SetActive(false);
        if (Scene?.m_Screens.m_CarDisplay is not { } display) return;
        display.SetActive(true);
        display.SetCarDisplayScreenState(ECarDisplayScreenState.ScreenSettings);
    }

    /// <summary>
    /// When the scene has no popup, only the error is logged and none of the settings' callbacks
    /// run.
    /// </summary>
    public void OpenPopup(PopupSettings settings)
    {
        if (_confirmPopup is not { } popup)
        {
            Log.Error(Category, "The popup instance is null!");
            return;
        }
        popup.OpenPopup(settings);
    }

    public void ClosePopup()
    {
        if (_confirmPopup is not { } popup)
        {
            Log.Error(Category, "The popup instance is null!");
            return;
        }
        popup.ClosePopup();
    }

    private PopupSettings ChangePopup(Action yes, Action no)
    {
        var texts = Localization.Instance(Engine);
        return new PopupSettings
        {
            message = texts.GetLocalizedValue("custom_control_change_popup_message", "You've made changes to the Controls.\nSave changes?"),
            button1Text = texts.GetLocalizedValue("yes", "Yes"),
            button2Text = texts.GetLocalizedValue("no", "No"),
            button3Text = texts.GetLocalizedValue("cancel", "Cancel"),
            onButton1Clicked = yes,
            onButton2Clicked = no,
            onButton3Clicked = ClosePopup,
        };
    }

    /// <summary>
    /// Each setter writes both corners, keeping the other one, so the rectangle is briefly half old
    /// and half new. No minimum size, overlap or boundary check is made here: the profile's values
    /// are taken as they are.
    /// </summary>
    private static void Place(ControlRect? rect, float minX, float minY, float maxX, float maxY)
    {
        if (rect is null) return;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
    }

    /// <summary>
    /// Corners in the order the layout fields are assigned, y running up; a null rectangle gives
    /// four zeros.
    /// </summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Corners(ControlRect? rect) =>
        rect is null ? default : (rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y);
}
