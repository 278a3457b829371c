namespace Zavro;

/// <summary>Something a form checks before its action may run.</summary>
public interface IValidatePanel
{
    bool IsValid { get; }

    /// <summary>Raised after every evaluation, with what was checked.</summary>
    event Action<IValidatePanel>? ValidityChecked;
}
