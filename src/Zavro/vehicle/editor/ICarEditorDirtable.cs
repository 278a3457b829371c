namespace Zavro;

/// <summary>A root of the car-editor model whose changes a dirty receiver hears of.</summary>
public interface ICarEditorDirtable
{
    bool Modified { get; set; }

    void LinkToDirtyReceiver(ICarEditorDirtyNotifier? receiver);
}
