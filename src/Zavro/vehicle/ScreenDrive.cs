using Zavro.UI;

namespace Zavro;

/// <summary>The drive screen, shown while driving.</summary>
public class ScreenDrive : MenuBase;
