namespace Zavro;

/// <summary>The drive train and brake-sound curves of a car-editor profile; written as the profile's "ZavroCustom" record.</summary>
public sealed class ZavroCustomDataEditor
{
    public ICarEditorDirtable? RootData;
    public ZavroCustomData Data = new();

    public void SetDirty()
    {
        if (RootData is { } root) root.Modified = true;
    }
}
