using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.Shop;

/// <summary>A row of coin slots: one per coin of a part's price, the paid ones filled.</summary>
public sealed class MedalContainer : Behaviour
{
    public Image[] Slots { get; set; } = [];

    /// <summary>An unpaid coin.</summary>
    public Sprite? Open { get; set; }

    /// <summary>A paid coin.</summary>
    public Sprite? Filled { get; set; }

    public int SlotCount { get; set; }

    public int FillCount { get; set; }

    /// <summary>Shows a slot per coin up to the strip's length; a price beyond it shows no more slots.</summary>
    public void UpdateSlots()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            slot.GameObject.SetActive(i < SlotCount);
            slot.Sprite = i < FillCount ? Filled : Open;
        }
    }

    protected override void OnEnable() => UpdateSlots();
}
