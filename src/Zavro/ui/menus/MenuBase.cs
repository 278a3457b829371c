using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// Base of screens and popups that are shown and hidden as a whole. Navigation is one level deep:
/// a menu remembers the one menu it was opened from and returns to it on back.
/// </summary>
public abstract class MenuBase : Behaviour, IBackKeyHandler
{
    private MenuBase? _previousMenu;
    private EventSystem? _backKeySource;

    /// <summary>The menu whose show or hide ran last, or a menu in its first active frame.</summary>
    public static MenuBase? Active(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ActiveMenu.Of(engine).Menu;
    }

    /// <summary>
    /// While shown, Escape (the phone's back key) runs <see cref="OnBackButtonPressed"/> when no other
    /// menu that answers it is drawn over this one; off unless a screen asks for it.
    /// </summary>
    public bool AnswersBackKey { get; set; }

    /// <summary>Records this menu as the active one, shows or hides its object and, on showing, runs <see cref="OnShow"/>.</summary>
    public void SetActive(bool active)
    {
        ActiveMenu.Of(Engine).Menu = this;
        GameObject.SetActive(active);
        if (active) OnShow();
    }

    /// <summary>Shows this menu with <paramref name="previousMenu"/> to return to; the previous menu stays shown.</summary>
    public void SetActive(MenuBase? previousMenu)
    {
        _previousMenu = previousMenu;
        SetActive(true);
    }

    /// <summary>Shows this menu, then hides <paramref name="previousMenu"/>, which back returns to.</summary>
    public void SwitchToMenu(MenuBase? previousMenu)
    {
        _previousMenu = previousMenu;
        SetActive(true);
        previousMenu?.SetActive(false);
    }

    /// <summary>Shows the menu this one was opened from, then hides this one; without one nothing happens.</summary>
    public void GoToPreviousMenu()
    {
        if (_previousMenu is null) return;
        _previousMenu.SetActive(true);
        SetActive(false);
    }

    /// <summary>Opens the menu on <paramref name="nextMenu"/> from this one and hides this one.</summary>
    public void OnMenuButtonPressed(GameObject? nextMenu)
    {
        if (nextMenu is null) return;
        nextMenu.GetComponent<MenuBase>()?.SwitchToMenu(this);
        SetActive(false);
    }

    public MenuBase? getPreviousMenu() => _previousMenu;

    /// <summary>The back action; by default the one-level return.</summary>
    public virtual void OnBackButtonPressed() => GoToPreviousMenu();

    /// <summary>Runs each time the menu is shown through <see cref="SetActive(bool)"/>.</summary>
    protected virtual void OnShow() { }

    protected override void Awake() => ActiveMenu.Of(Engine).Menu = this;

    protected override void OnEnable()
    {
        if (!AnswersBackKey) return;
        _backKeySource = EventSystem.Of(Engine);
        _backKeySource.AddBackKeyHandler(this);
    }

    protected override void OnDisable()
    {
        if (_backKeySource is null) return;
        _backKeySource.RemoveBackKeyHandler(this);
        _backKeySource = null;
    }

    void IBackKeyHandler.OnBackKey() => OnBackButtonPressed();
}
