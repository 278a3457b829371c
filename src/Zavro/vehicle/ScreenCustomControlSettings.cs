using Zavro.UI;

namespace Zavro;

/// <summary>The editor of the touch-area layout.</summary>
public class ScreenCustomControlSettings : MenuBase;
