namespace Zavro;

/// <summary>The tool that shows car-editor roots; told each time one of them changes.</summary>
public interface ICarEditorDirtyNotifier
{
    void SetDirty(ICarEditorDirtable sender);
}
