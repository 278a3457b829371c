namespace Zavro.UI;

/// <summary>What <see cref="ActiveOnInternet"/> switches with reachability.</summary>
public enum ActiveOnInternetMode
{
    /// <summary>Shows or hides its own object.</summary>
    Active = 0,

    /// <summary>Makes the button on its object interactable or not.</summary>
    ButtonInteraction = 1,

    /// <summary>Enables or disables the button component on its object.</summary>
    ButtonEnabled = 2,
}
