using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>Base of screens and popups that are shown and hidden as a whole.</summary>
public abstract class MenuBase : Behaviour
{
    /// <summary>The screen last shown or hidden through <see cref="SetActive"/>.</summary>
    public static MenuBase? Active(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ActiveMenu.Of(engine).Menu;
    }

    /// <summary>Records this screen as the active menu, shows or hides its object and, on showing, runs <see cref="OnShow"/>.</summary>
    public void SetActive(bool active)
    {
        ActiveMenu.Of(Engine).Menu = this;
        GameObject.SetActive(active);
        if (active) OnShow();
    }

    protected virtual void OnShow() { }
}
