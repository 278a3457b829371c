using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Development;

/// <summary>A headless app world with the developer panel on its own canvas; the groups are given before the first frame.</summary>
internal sealed class DevelopmentPanelRig
{
    public DevelopmentPanelRig(string? dataPath = null)
    {
        Engine = AppTestWorld.Create(dataPath: dataPath);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        Canvas = Theme.Factory.CreateCanvas(Engine, "DeveloperCanvas").GameObject;
        Tool = DevelopmentPanelLayout.Build(Canvas, Localization.Instance(Engine));
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public GameObject Canvas { get; }

    public DevelopmentTool Tool { get; }

    public Preferences Preferences => Engine.Services.Require<Preferences>();

    public GameObject Content => Tool.References.Content!;

    /// <summary>Builds the panel with these groups (its first frame).</summary>
    public DevelopmentPanelRig Start(params SettingList[] groups)
    {
        Tool.SettingList = groups;
        Host.Step();
        return this;
    }

    /// <summary>The caption of each row of the list, in order: a group's title or an entry's caption.</summary>
    public List<string> Rows() =>
        [.. Content.Children.Select(row => row.GetComponent<Label>()?.Text ?? row.Children[0].GetComponent<Label>()!.Text)];
}
