/*
 * Builds and maintains the shop's content for one visit: a page of part rows per engine, created
 * from the backend's answer. BuildPages runs when the request started by OnOpen succeeds; it
 * creates pages and rows, finds the equipped part and its engine, links dependencies, and then
 * opens the header and shows the page. Four dictionaries hold the visit's state, one keyed by part
 * id and three by engine name, and ClearPages empties them together before a build and on closing.
 * Afterwards ApplyPart updates rows from purchase answers, while ShowEnginePage and
 * UpdateActivation follow the current engine and chosen part.
 */
using System.Globalization;
using System.Numerics;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro.UI;

public sealed partial class PopupTuningShop
{
    private readonly Dictionary<int, TuningPartRow> _parts = [];
    private readonly Dictionary<string, GameObject> _contents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TuningPartRow>> _pageRows = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value means the package held no engine of that name; the key is still present, so
    /// lookups by a page's name succeed.
    /// </summary>
    private readonly Dictionary<string, CarEngine?> _engines = new(StringComparer.Ordinal);

    /// <summary>Every row of this visit by part id.</summary>
    public IReadOnlyDictionary<int, TuningPartRow> Parts => _parts;

    /// <summary>The engine pages by engine name.</summary>
    public IReadOnlyDictionary<string, GameObject> Contents => _contents;

    /// <summary>The rows of one engine's page, top to bottom.</summary>
    public IReadOnlyList<TuningPartRow> RowsOf(string engineName) =>
        _pageRows.TryGetValue(engineName, out var rows) ? rows : [];

    /// <summary>
    /// Needs the car set by OnOpen and throws without it, or when the package has no details for
    /// it. A null answer counts as an empty list and ends in the close below.
    /// </summary>
    private void BuildPages(APITuningParts? answer)
    {
        ClearPages();
        var car = _car ?? throw new InvalidOperationException("The shop has no car.");
        var package = car.m_DBPlayerCarData?.asset_bundle_name ?? "";
        CarDetails = Bundles.TryLoadAsset<CarDetails>(package, car.m_DBCarData?.technical_name ?? "");
        if (CarDetails is null)
        {
            Log.Error(Category, "Car details not loaded: " + package);
            throw new InvalidDataException("The package " + package + " holds no details of the car.");
        }
        // The sort is stable, so parts of equal priority keep the order of the answer.
        foreach (var part in (answer?.parts ?? []).OrderBy(p => p.priority))
        {
            var engineName = part.engine ?? "";
            // PageOf has to run first: it creates the entries in _engines and _pageRows that the
            // lines below index directly.
            var page = PageOf(engineName, package);
            var row = AddRow(page, part);
            // If several parts are marked equipped, the last one in priority order decides both
            // the chosen part and the engine shown.
            if (part.equipped)
            {
                ActivatedPartId = part.id;
                currentEngine = _engines[engineName];
            }
            _pageRows[engineName].Add(row);
        }
        // Reached when the list is empty, no part is equipped, or the equipped part's engine was
        // not found. The shop then closes without writing a setup to the car.
        if (currentEngine is null)
        {
            Log.Error(Category, "The displayed engine name is null or empty!!");
            OnClose(false);
            return;
        }
        Log.Info(Category, "Engine name: [" + currentEngine.Name + "]");
        // Runs after the loop because a part may require one that sorts behind it. An engine was
        // found, so the answer and its list cannot be null here.
        LinkDependencies(answer!.parts!);
        ShowEnginePage();
        if (header is not null)
        {
            // Pictures must be set before the header opens, since OnOpen draws the first engine at
            // once. The subscription is removed again in OnClose.
            header.Pictures = picture => Picture(package, picture);
            header.OnOpen(CarDetails, currentEngine);
            header.OnEngineChanged += OnEngineChanged;
        }
        PageIndex = 0;
        UpdatePage();
        UpdateActivation();
        RefreshCoins();
    }

    private GameObject PageOf(string engineName, string package)
    {
        if (_contents.TryGetValue(engineName, out var existing)) return existing;
        var template = ContentTemplate?.GetComponent<RectTransform>() ?? throw new InvalidOperationException("The shop has no content template.");
        var parent = template.GameObject.Parent ?? throw new InvalidOperationException("The content template has no parent.");
        var page = Theme.Factory.CreateRect(parent, "tuningpage_" + engineName);
        page.AnchorMin = template.AnchorMin;
        page.AnchorMax = template.AnchorMax;
        page.Pivot = template.Pivot;
        page.AnchoredPosition = template.AnchoredPosition;
        // The page starts with no height; AddRow makes it taller with each row.
        page.SizeDelta = new Vector2(template.SizeDelta.X, 0f);
        _contents.Add(engineName, page.GameObject);
        _pageRows.Add(engineName, []);
        if (!_engines.ContainsKey(engineName))
        {
            var engine = Bundles.TryLoadAllAssets<CarEngine>(package).FirstOrDefault(e => e.Name == engineName);
            if (engine is null) Log.Error(Category, "Car engine could not be loaded " + engineName + "!");
            _engines.Add(engineName, engine);
        }
        return page.GameObject;
    }

    private TuningPartRow AddRow(GameObject page, APITuningPart part)
    {
        var template = Template ?? throw new InvalidOperationException("The shop has no row template.");
        // Checked before the template runs, so a duplicate id leaves no stray row on the page.
        if (_parts.ContainsKey(part.id))
            throw new InvalidDataException("The tuning part " + part.id.ToString(CultureInfo.InvariantCulture) + " is listed twice.");
        var row = template(page);
        var rowObject = row.GameObject;
        rowObject.Name = "tuningpart_" + part.id.ToString(CultureInfo.InvariantCulture);
        rowObject.SetActive(true);
        var pageRect = page.GetComponent<RectTransform>()!;
        var rect = rowObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // The page's height so far is the new row's offset. With rows 80 high, the first sits at 0
        // and grows the page to 80, the second sits at 80 and grows it to 160. The height must
        // therefore be raised only after this line.
        rect.AnchoredPosition = new Vector2(0f, pageRect.SizeDelta.Y);
        rect.SizeDelta = new Vector2(0f, rect.SizeDelta.Y);
        row.Init(part.id, part.type, part.name, part.price, part.spent, part.unlocked, part.equipped);
        _parts.Add(part.id, row);
        pageRect.SizeDelta += new Vector2(0f, rect.SizeDelta.Y);
        return row;
    }

    /// <summary>
    /// A missing requirement or an id of 0 means the part depends on nothing. A required id without
    /// a row is only logged, and the row's Dependency is not set.
    /// </summary>
    private void LinkDependencies(List<APITuningPart> parts)
    {
        foreach (var part in parts)
        {
            var required = part.required?.item_id ?? 0;
            if (required == 0) continue;
            if (_parts.TryGetValue(required, out var dependency)) _parts[part.id].Dependency = dependency;
            else Log.Warning(Category, string.Format(CultureInfo.InvariantCulture, "Inconsistent requirement in {0}, id {1} not present.", part.name, required));
        }
    }

    /// <summary>Shows only the current engine's page; an engine without parts shows the note instead.</summary>
    private void ShowEnginePage()
    {
        GameObject? shown = null;
        foreach (var (name, page) in _contents)
        {
            var current = name == currentEngine?.Name;
            page.SetActive(current);
            if (current) shown = page;
        }
        EmptyNote?.SetActive(shown is null);
        // Without a page the scroll view falls back to the template.
        if (ContentRect is not null)
            ContentRect.Content = (shown ?? ContentTemplate)?.GetComponent<RectTransform>();
    }

    /// <summary>On the current engine's page, only the chosen part's toggle is on.</summary>
    private void UpdateActivation()
    {
        // Set without notifying, so correcting the toggles is not taken for a choice by the
        // player. Other pages are left alone until OnEngineChanged calls this for them.
        foreach (var row in RowsOf(currentEngine?.Name ?? ""))
            row.Select?.SetIsOnWithoutNotify(row.Id == ActivatedPartId);
    }

    /// <summary>
    /// Takes over the part state returned by a purchase. An answer without a part, or with an
    /// engine or id this visit does not know, changes nothing.
    /// </summary>
    private void ApplyPart(APITuningPart? part)
    {
        if (part?.engine is not { } engineName || !_engines.ContainsKey(engineName)) return;
        if (RowsOf(engineName).FirstOrDefault(r => r.Id == part.id) is not { } row) return;
        // Compared before Init overwrites the row's old state. HadUnlock makes OnClose refresh the
        // car's setups before it writes the chosen one back.
        if (row.IsUnlocked != part.unlocked) HadUnlock = true;
        row.Init(part.id, part.type, part.name, part.price, part.spent, part.unlocked, part.equipped);
        // Parts further down a chain may open too, on any page.
        foreach (var other in _parts.Values) if (!ReferenceEquals(other, row)) other.Refresh();
    }

    /// <summary>
    /// OnClose points the scroll view back at the template before calling this, so the view does
    /// not keep a destroyed page as its content.
    /// </summary>
    private void ClearPages()
    {
        foreach (var page in _contents.Values) if (!page.IsDestroyed) page.Destroy();
        _parts.Clear();
        _contents.Clear();
        _pageRows.Clear();
        _engines.Clear();
        EmptyNote?.SetActive(false);
    }

    /// <summary>
    /// The listed load failures become a warning and a null, for which EngineFlipAnimation turns
    /// the image off; other exceptions pass through.
    /// </summary>
    private Sprite? Picture(string package, PackageImage picture)
    {
        try
        {
            return Bundles.LoadSprite(package, picture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or PackageFormatException)
        {
            Log.Warning(Category, "No picture " + picture.EntryPath + " from the package " + package + ": " + ex.Message);
            return null;
        }
    }
}
