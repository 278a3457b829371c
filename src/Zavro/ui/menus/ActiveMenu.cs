using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The screen that <see cref="MenuBase.SetActive"/> touched last, per world.</summary>
internal sealed class ActiveMenu
{
    public MenuBase? Menu { get; set; }

    public static ActiveMenu Of(Engine engine)
    {
        var holder = engine.Services.Get<ActiveMenu>();
        if (holder is null)
        {
            holder = new ActiveMenu();
            engine.Services.Set(holder);
        }
        return holder;
    }
}
