using Zavro.Platform.UI;

namespace Zavro.GameLogic;

/// <summary>One track marker; <see cref="Index"/> is the code the car link passes on, 0 the start/finish line.</summary>
public sealed class Target
{
    public string Name { get; set; } = "";

    public int Index { get; set; }

    public Sprite? Image { get; set; }
}
