using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The common base of the car display's sub-screens.</summary>
public class ScreenCDBase : Behaviour;
