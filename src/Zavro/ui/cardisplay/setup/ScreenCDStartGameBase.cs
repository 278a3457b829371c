/*
 * Holds a game's choices while the player sets them up and turns them into GameModeParameters.
 * OnWake checks the references and binds the switches, OnShown refills the lists of keys and
 * resets most choices at each showing, and OnFrame keeps the countdown going. Each choice is an
 * index or a number: a button handler or a server answer changes it, a hook may tell the subclass,
 * and a Redraw method writes it to the labels and markers. The indices point into lists that
 * OnShown fills, so the getters look keys up through At, which copes with an empty list.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// What a game is set up with before it starts: laps, duration, track condition, track bundle, wheels and
/// setup type, an optional start time on the synchronised clock, and the link to a community race server
/// that can prescribe all of these. Setup type, track condition and wheels come from the player's defaults
/// at each showing; laps, duration and the bundle keep their values between showings.
/// </summary>
public abstract partial class ScreenCDStartGameBase : ScreenCDBase, IGameModeSetup
{
    /// <summary>
    /// Caps both the increase button and the lap count a server sends; the lower limit in both
    /// cases is 1.
    /// </summary>
    public const int MAX_LAPS = 100;
    public const int MAX_DURATION = 600;
    public const float MIN_START_LIGHT_DELAY = 0.0f;
    public const float MAX_START_LIGHT_DELAY = 2.0f;

    private const string Category = "ScreenCDStartGame";

    /// <summary>
    /// These three lists hold the keys in the order shown, and the index fields below point into
    /// them. OnShown refills a list before it sets or clamps the matching index.
    /// </summary>
    private readonly List<string> _trackConditions = [];
    private readonly List<string> _trackBundles = [];
    private readonly List<string> _wheels = [];
    private int _selectedTrackConditionIndex;
    private int _trackBundleIndex;
    private int _wheelIndex;

    /// <summary>
    /// The order matters: OnShown, RedrawSetupType and the setup buttons take index 0 as Zavro and
    /// 1 as Race. Reordering the array without them would mark one type and start the game with the
    /// other.
    /// </summary>
    public ECarSetupType[] m_SetupTypeArray { get; } = [ECarSetupType.Zavro, ECarSetupType.Race];

    public int m_SettingCarSetupTypeIndex { get; private set; }

    public Image? m_imageSetupTypeZavro { get; set; }

    public Image? m_imageSetupTypeRace { get; set; }

    public Label? CarSetupType { get; set; }

    /// <summary>Shown by the chosen setup type and the chosen marker of every list.</summary>
    public Sprite? m_spriteSetupTypeActive { get; set; }

    public Sprite? m_spriteSetupTypeInactive { get; set; }

    public int m_SettingLaps { get; private set; } = 1;

    public Label? Laps { get; set; }

    public int m_SettingDuration { get; private set; } = 3;

    public Label? Duration { get; set; }

    public Image? m_imageUnderground { get; set; }

    /// <summary>The chosen track condition's name beside its image.</summary>
    public Label? TrackConditionName { get; set; }

    public List<Image> UndergroundMarkers { get; } = [];

    public Image? UndergroundMarkersTemplate { get; set; }

    public RectTransform? UndergroundMarkersGroup { get; set; }

    /// <summary>The bundles offered; none offers no bundle unless <see cref="UseGameTrackBundles"/> takes the game's.</summary>
    public TrackBundleCollection? TrackBundles { get; set; }

    /// <summary>Offers the game manager's bundles when no collection of its own is set.</summary>
    public bool UseGameTrackBundles { get; set; }

    public Label? TrackBundle { get; set; }

    public List<Image> TrackBundleMarkers { get; } = [];

    public Image? TrackBundleMarkersTemplate { get; set; }

    public RectTransform? TrackBundlesGroup { get; set; }

    /// <summary>The wheel sets offered; none offers none unless <see cref="UseGameWheels"/> takes the game's.</summary>
    public WheelCollection? Wheels { get; set; }

    public bool UseGameWheels { get; set; }

    public Label? Wheel { get; set; }

    public List<Image> WheelListMarkers { get; } = [];

    public Image? WheelMarkersTemplate { get; set; }

    public RectTransform? WheelListGroup { get; set; }

    /// <summary>
    /// Looks for the object first and asks for the instance once one is found, so a scene without a
    /// player gives null. Each read searches again, which is why OnShown keeps the result in a
    /// local.
    /// </summary>
    protected LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    protected GameManager? Game => Engine.FindObjectOfType<GameManager>(includeInactive: true) is not null ? GameManager.Instance(Engine) : null;

    /// <summary>
    /// A collection set on the screen wins over the game's. Null means the mode offers no bundles,
    /// which GetTrackBundle and the community answer both test for.
    /// </summary>
    private TrackBundleCollection? CurrentBundles => TrackBundles ?? (UseGameTrackBundles ? Game?.TrackBundleCollection : null);

    private WheelCollection? CurrentWheels => Wheels ?? (UseGameWheels ? Game?.WheelCollection : null);

    private Localization Texts => Localization.Instance(Engine);

    public void OnPressLapsIncrease()
    {
        // At the limit the number stays, yet the hook and the redraw still run, so OnLapsChanged
        // does not prove that the value moved.
        if (m_SettingLaps < MAX_LAPS) m_SettingLaps++;
        OnLapsChanged();
        RedrawLaps();
    }

    public void OnPressLapsDecrease()
    {
        if (m_SettingLaps > 1) m_SettingLaps--;
        OnLapsChanged();
        RedrawLaps();
    }

    public void OnPressDurationIncrease()
    {
        if (m_SettingDuration < MAX_DURATION) m_SettingDuration++;
        OnDurationChanged();
        RedrawDuration();
    }

    public void OnPressDurationDecrease()
    {
        if (m_SettingDuration > 1) m_SettingDuration--;
        OnDurationChanged();
        RedrawDuration();
    }

    public void OnPressUndergroundIncrease()
    {
        // Stops at the last entry without wrapping round. With an empty list the test is 0 < -1,
        // so the index stays 0.
        if (_selectedTrackConditionIndex < _trackConditions.Count - 1) _selectedTrackConditionIndex++;
        OnTrackConditionChanged();
        RedrawTrackCondition();
    }

    public void OnPressUndergroundDecrease()
    {
        if (_selectedTrackConditionIndex > 0) _selectedTrackConditionIndex--;
        OnTrackConditionChanged();
        RedrawTrackCondition();
    }

    public void OnPressTrackBundleIncrease() => StepTrackBundle(1);

    public void OnPressTrackBundleDecrease() => StepTrackBundle(-1);

    public void OnPressWheelIncrease() => StepWheel(1);

    public void OnPressWheelDecrease() => StepWheel(-1);

    public void OnPressCarSetupTypeIncrease()
    {
        // With two types, up means index 1 and down means index 0, and pressing again at the end
        // changes nothing.
        if (m_SettingCarSetupTypeIndex == 0) m_SettingCarSetupTypeIndex = 1;
        OnCarSetupTypeChanged();
        RedrawSetupType();
    }

    public void OnPressCarSetupTypeDecrease()
    {
        if (m_SettingCarSetupTypeIndex == 1) m_SettingCarSetupTypeIndex = 0;
        OnCarSetupTypeChanged();
        RedrawSetupType();
    }

    /// <summary>The chosen track-condition key; "" when none is offered.</summary>
    public string GetTrackCondition() => At(_trackConditions, _selectedTrackConditionIndex);

    /// <summary>The chosen bundle key; "" when no bundle is offered.</summary>
    public string GetTrackBundle() => CurrentBundles is null ? "" : At(_trackBundles, _trackBundleIndex);

    /// <summary>The chosen wheel set's name; "" when none is offered.</summary>
    public string GetWheel() => At(_wheels, _wheelIndex);

    /// <summary>
    /// Needs no range check, because the index is written as 0 or 1, or as a position just found in
    /// this same array.
    /// </summary>
    public ECarSetupType GetCarSetupType() => m_SetupTypeArray[m_SettingCarSetupTypeIndex];

    /// <summary>A new game's parameters from the choices; the mode's screen adds its mode and time limit.</summary>
    public virtual GameModeParameters GetParameters() => new()
    {
        m_Laps = m_SettingLaps,
        TrackConditionKey = GetTrackCondition(),
        TrackBundleKey = GetTrackBundle(),
        WheelKey = GetWheel(),
        m_CarSetupType = GetCarSetupType(),
        IsStartTimeEnabled = IsStartTimeEnabled,
        StartTime = GetStartTime(),
        StartLightDelay = ClampStartLightDelay(startLightDelay),
    };

    /// <summary>
    /// Forwards to the virtual method, so a caller that holds the interface also gets what a
    /// subclass adds in its override.
    /// </summary>
    GameModeParameters? IGameModeSetup.GetParameters() => GetParameters();

    /// <summary>
    /// The hooks run after the new value is stored and before it is redrawn. OnShown resets the
    /// choices without calling them, so a subclass that keeps something derived from a choice has
    /// to refresh it there too.
    /// </summary>
    protected virtual void OnCarSetupTypeChanged() { }

    protected virtual void OnLapsChanged() { }

    protected virtual void OnDurationChanged() { }

    protected virtual void OnTrackConditionChanged() { }

    protected virtual void OnWheelChanged() { }

    /// <summary>
    /// The engine's events are passed on to virtual methods. An override of those that leaves out
    /// the base call loses the bindings, the defaults or the countdown.
    /// </summary>
    protected override void Awake() => OnWake();

    protected override void OnEnable() => OnShown();

    protected override void Update() => OnFrame();

    // A question left open would outlive the screen; the next showing starts with the link off anyway.
    protected override void OnDisable() => communityPopup?.ClosePopup();

    /// <summary>Checks the required references, binds the start-time switch and sets the community controls up once.</summary>
    protected virtual void OnWake()
    {
        // Put into the exception text, so that the object with the unset reference can be found.
        // The lap, duration and bundle controls are not required, because their redraws test for
        // null.
        var path = GameObject.FullName();
        Require(m_imageSetupTypeZavro, nameof(m_imageSetupTypeZavro), path);
        Require(m_imageSetupTypeRace, nameof(m_imageSetupTypeRace), path);
        Require(CarSetupType, nameof(CarSetupType), path);
        Require(m_imageUnderground, nameof(m_imageUnderground), path);
        Require(Wheel, nameof(Wheel), path);
        Require(UndergroundMarkersGroup, nameof(UndergroundMarkersGroup), path);
        Require(UndergroundMarkersTemplate, nameof(UndergroundMarkersTemplate), path);
        Require(WheelListGroup, nameof(WheelListGroup), path);
        Require(WheelMarkersTemplate, nameof(WheelMarkersTemplate), path);
        startTimeEnableToggle?.Bind(false, OnStartTimeToggled);
        InitializeCommunity();
    }

    /// <summary>Reads the player's defaults and the offered lists, and switches the start time and the community link off.</summary>
    protected virtual void OnShown()
    {
        var player = Player;
        // Without a player the comparison is false, which gives index 0, Zavro.
        m_SettingCarSetupTypeIndex = player?.DefaultCarSetupType == ECarSetupType.Race ? 1 : 0;
        RedrawSetupType();
        RedrawLaps();
        RedrawDuration();

        // Cleared even when there is no game manager: the list is then empty, the key is "" and no
        // markers are made.
        _trackConditions.Clear();
        if (Game is { } game) _trackConditions.AddRange(game.TrackConditionCollection.AvailableTrackConditionKeys);
        // The markers have to exist before RedrawTrackCondition, which highlights the one at the
        // chosen index.
        RebuildMarkers(UndergroundMarkersGroup, UndergroundMarkersTemplate, UndergroundMarkers, _trackConditions.Count);
        _selectedTrackConditionIndex = IndexOrFirst(_trackConditions, player?.DefaultTrackConditionKey);
        RedrawTrackCondition();

        if (CurrentBundles is { } bundles)
        {
            _trackBundles.Clear();
            // OrderBy is stable: equal priorities keep the collection's order.
            _trackBundles.AddRange(bundles.Bundles.OrderBy(b => b.Value.Priority).Select(b => b.Key));
            // Keeps the earlier choice as far as the list allows: index 4 with three bundles left
            // becomes 2, and an empty list gives 0.
            _trackBundleIndex = Math.Clamp(_trackBundleIndex, 0, Math.Max(0, _trackBundles.Count - 1));
            RebuildMarkers(TrackBundlesGroup, TrackBundleMarkersTemplate, TrackBundleMarkers, _trackBundles.Count);
            RedrawTrackBundle();
        }

        if (CurrentWheels is { } wheels)
        {
            _wheels.Clear();
            _wheels.AddRange(wheels.Wheels.OrderBy(w => w.Priority).Select(w => w.Name));
            // Unlike the bundle, the wheel choice starts over from the player's default, or from
            // the first set when that name is not offered.
            _wheelIndex = IndexOrFirst(_wheels, player?.DefaultWheels);
            RebuildMarkers(WheelListGroup, WheelMarkersTemplate, WheelListMarkers, _wheels.Count);
            RedrawWheel();
        }

        startTimeEnableToggle?.SetOff();
        RedrawStartTime();
        startLightDelay = 0f;

        // Has to come before the call below, which then takes its off branch: no ping, the stored
        // entries filled in and the status hidden.
        CommunityProject.Settings(Engine).Enabled = false;
        if (communityInitialized) SynchronizeCommunityApi();
    }

    /// <summary>Each frame: the countdown to the start time while it is on.</summary>
    protected virtual void OnFrame() => UpdateCountdown();

    private void StepTrackBundle(int step)
    {
        // The inner Max keeps the upper bound at 0 for an empty list; Math.Clamp would throw on a
        // maximum of -1.
        var next = Math.Clamp(_trackBundleIndex + step, 0, Math.Max(0, _trackBundles.Count - 1));
        if (next == _trackBundleIndex) return;
        _trackBundleIndex = next;
        RedrawTrackBundle();
    }

    /// <summary>
    /// Here the hook runs when the index has really moved, in contrast to the lap and duration
    /// buttons; a press at either end returns early.
    /// </summary>
    private void StepWheel(int step)
    {
        var next = Math.Clamp(_wheelIndex + step, 0, Math.Max(0, _wheels.Count - 1));
        if (next == _wheelIndex) return;
        _wheelIndex = next;
        OnWheelChanged();
        RedrawWheel();
    }

    private void RedrawSetupType()
    {
        if (m_imageSetupTypeZavro is { } zavro) zavro.Sprite = m_SettingCarSetupTypeIndex == 0 ? m_spriteSetupTypeActive : m_spriteSetupTypeInactive;
        if (m_imageSetupTypeRace is { } race) race.Sprite = m_SettingCarSetupTypeIndex == 1 ? m_spriteSetupTypeActive : m_spriteSetupTypeInactive;
        if (CarSetupType is not { } label) return;
        var name = GetCarSetupType().ToString();
        // The key is built with invariant casing, such as "car_setup_type_race", so it is the same
        // on every device. The shown text is raised with the language's own rules, where Turkish,
        // for one, turns i into a dotted capital.
        label.Text = Texts.GetLocalizedValue("car_setup_type_" + name.ToLowerInvariant(), name).ToUpper(DeviceLanguage.Culture(Texts.Language));
    }

    private void RedrawLaps()
    {
        if (Laps is { } label) label.Text = m_SettingLaps.ToString(CultureInfo.InvariantCulture);
    }

    private void RedrawDuration()
    {
        if (Duration is { } label) label.Text = m_SettingDuration.ToString(CultureInfo.InvariantCulture);
    }

    private void RedrawTrackCondition()
    {
        var key = GetTrackCondition();
        // A key the collection does not know gives null; the image is then switched off and the
        // name left blank.
        var condition = Game?.TrackConditionCollection.TrackConditions.GetValueOrDefault(key);
        if (m_imageUnderground is { } image)
        {
            image.Sprite = condition?.TrackImage;
            image.Enabled = condition?.TrackImage is not null;
        }
        if (TrackConditionName is { } name) name.Text = condition?.LocalizedName(Texts) ?? "";
        ShowSelected(UndergroundMarkers, _selectedTrackConditionIndex);
    }

    private void RedrawTrackBundle()
    {
        // No bundle on offer means key "" and, unless the collection finds a bundle for it, an
        // empty label.
        var key = GetTrackBundle();
        if (TrackBundle is { } label)
            label.Text = CurrentBundles?.Bundles.GetValueOrDefault(key) is { } bundle ? Texts.GetLocalizedValue(bundle.LocaleName, bundle.LocaleName) : "";
        ShowSelected(TrackBundleMarkers, _trackBundleIndex);
    }

    private void RedrawWheel()
    {
        var name = GetWheel();
        if (Wheel is { } label)
            label.Text = CurrentWheels?.Wheels.FirstOrDefault(w => w.Name == name) is { } wheel ? Texts.GetLocalizedValue(wheel.Locale, wheel.Locale) : "";
        ShowSelected(WheelListMarkers, _wheelIndex);
    }

    // Every old marker goes, and one copy of the template per entry takes its place.
    private static void RebuildMarkers(RectTransform? group, Image? template, List<Image> markers, int count)
    {
        // Emptied before the early return, so ShowSelected does not touch markers of an earlier
        // showing.
        markers.Clear();
        if (group is null || template is null) return;
        // ToArray takes a copy, since destroying children may change the collection being walked.
        // Every child of the group goes, so the template must not be placed inside it.
        foreach (var child in group.GameObject.Children.ToArray())
        {
            // Hidden first, so an old marker is out of sight whenever the destruction takes
            // effect.
            child.SetActive(false);
            child.Destroy();
        }
        var size = template.RectTransform.SizeDelta;
        for (var i = 0; i < count; i++)
        {
            // Named after the template and the position, such as "MarkerTemplate0". The new marker
            // is a fresh image that takes over the template's colour, size and sprite.
            var marker = Theme.Factory.CreateImage(group.GameObject, template.GameObject.Name + i.ToString(CultureInfo.InvariantCulture), template.Color);
            marker.RectTransform.SizeDelta = size;
            marker.Sprite = template.Sprite;
            marker.RaycastTarget = false;
            markers.Add(marker);
        }
    }

    private void ShowSelected(List<Image> markers, int selected)
    {
        // An index outside the list simply leaves all markers inactive.
        for (var i = 0; i < markers.Count; i++) markers[i].Sprite = i == selected ? m_spriteSetupTypeActive : m_spriteSetupTypeInactive;
    }

    /// <summary>
    /// IndexOf gives -1 for an unknown key, and Max turns that into 0. An empty list also gives 0,
    /// which At answers with "".
    /// </summary>
    private static int IndexOrFirst(List<string> keys, string? key) =>
        string.IsNullOrEmpty(key) ? 0 : Math.Max(0, keys.IndexOf(key));

    private static string At(List<string> keys, int index) => index >= 0 && index < keys.Count ? keys[index] : "";

    /// <summary>
    /// NaN is caught first because Math.Clamp would hand it back unchanged. Otherwise 3.5 becomes 2
    /// and -1 becomes 0.
    /// </summary>
    private static float ClampStartLightDelay(float delay) =>
        float.IsNaN(delay) ? MIN_START_LIGHT_DELAY : Math.Clamp(delay, MIN_START_LIGHT_DELAY, MAX_START_LIGHT_DELAY);

    private static void Require(object? reference, string name, string path)
    {
        if (reference is null) throw new InvalidOperationException(name + " not set in " + path + ".");
    }
}
