/*
 * Builds the race-info popup from code and returns its component with labels, picture and close
 * button wired in, still inactive. Build sets up the frame, then calls Line for one detail after
 * another; Line places a caption and a value label and moves the shared y down, so the order of
 * the calls is the order on screen. The texts of the values and the ground's picture are not set
 * here.
 */
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>The look of the race-info popup: who drove when, then the setup line by line beside the ground's picture.</summary>
public static class PopupRaceInfoLayout
{
    private static readonly Vector2 Size = new(760f, 520f);

    public static PopupRaceInfo Build(GameObject parent)
    {
        var panel = PopupLayouts.Frame(parent, "PopupRaceInfo", Size);
        var root = panel.Parent!;
        // The component goes on the panel's parent. Switching that off first keeps the component
        // from waking before the fields below are assigned.
        root.SetActive(false);
        var popup = root.AddComponent<PopupRaceInfo>();
        popup._usernameText = PopupLayouts.Title(panel, Size.X - 200f, "");
        popup._usernameText.ShrinkToFit = true;
        var y = 100f;
        popup._dateText = Line(panel, "Date", "raceinfo_date", ref y);
        popup._raceSetupText = Line(panel, "RaceSetup", "raceinfo_setup", ref y);
        popup._engineTypeText = Line(panel, "EngineType", "raceinfo_engine", ref y);
        popup._tuningTypeText = Line(panel, "TuningType", "raceinfo_tuning", ref y);
        popup._steeringAngleText = Line(panel, "SteeringAngle", "raceinfo_steering_angle", ref y);
        popup._zavroAssistantText = Line(panel, "ZavroAssistant", "raceinfo_assistant", ref y);
        popup._softSteeringText = Line(panel, "SoftSteering", "raceinfo_soft_steering", ref y);
        var ground = Theme.Factory.CreateImage(panel, "TrackCondition", Color.White, Theme.Radius);
        ground.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Theme.SpacingLarge, 100f), new Vector2(200f, 200f));
        ground.RaycastTarget = false;
        popup._trackConditionImage = ground;
        var close = PopupLayouts.RowButton(PopupLayouts.ButtonRow(panel), "Close", primary: true, "cardisplay_close");
        close.Clicked += popup.OnCloseClicked;
        return popup;
    }

    /// <summary>
    /// The first row lands at y 100, the next at 144 and the seventh at 364: each call adds 44, a
    /// row of 40 and a gap of 4. The caption gets its text by key; the returned label is the
    /// value's.
    /// </summary>
    private static Label Line(GameObject panel, string name, string key, ref float y)
    {
        var caption = Theme.Factory.CreateLabel(panel, name + "Caption", "", Theme.SmallSize);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge, y), new Vector2(230f, 40f));
        caption.Color = Theme.TextMuted;
        caption.ShrinkToFit = true;
        LocalizedText.Attach(caption, key);
        var value = Theme.Factory.CreateLabel(panel, name, "", Theme.BodySize);
        value.RectTransform.Place(Vector2.Zero, new Vector2(Theme.SpacingLarge + 240f, y), new Vector2(250f, 40f));
        value.Bold = true;
        value.ShrinkToFit = true;
        y += 44f;
        return value;
    }
}
