/*
 * Builds the tuning shop's layout on a canvas, with a headless host to advance time and a bare
 * page to hold rows, so that rows and header can be tested without opening the shop. Tests may
 * pass an engine of their own or let the rig create one.
 */
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.Tests.Shop;

/// <summary>The shop's layout in a world of its own, making rows as the shop does on one page.</summary>
internal sealed class RowRig
{
    public RowRig(Engine? engine = null)
    {
        Engine = engine ?? TestWorld.Create();
        Host = new HeadlessHost(Engine, 0.02);
        var canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
        Shop = PopupTuningShopLayout.Build(Engine, canvas.GameObject);
        Page = Theme.Factory.CreateRect(canvas.GameObject, "Page").GameObject;
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public PopupTuningShop Shop { get; }

    public GameObject Page { get; }

    public TuningPartRow Row(int id, int price = 0, int spent = 0, bool unlocked = false, bool equipped = false, TuningPartRow? dependency = null)
    {
        var row = Shop.Template!(Page);
        // Init comes first and the dependency is attached afterwards; without one the row keeps
        // the state Init gave it.
        row.Init(id, TuningPartRow.EngineParameterType, "Part " + id, price, spent, unlocked, equipped);
        if (dependency is not null) row.Dependency = dependency;
        return row;
    }
}
