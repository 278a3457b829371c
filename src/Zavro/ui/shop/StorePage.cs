using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One page of the shop with the icon that stands for it.</summary>
public sealed record StorePage(Sprite? Icon, GameObject Page);
