using System.Collections.Immutable;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// Checks the input field on its object as the player types: a minimum and a maximum length,
/// equality with another field and, for e-mail fields, the e-mail pattern. A rule applies only when
/// it has a message object, which is shown exactly while the rule fails.
/// </summary>
public sealed class ValidateInputField : Behaviour, IValidatePanel
{
    private static readonly ImmutableArray<ValidateInputFieldMessage> RuleOrder =
    [
        ValidateInputFieldMessage.ContentTooShort,
        ValidateInputFieldMessage.ContentTooLong,
        ValidateInputFieldMessage.ContentNotEqual,
        ValidateInputFieldMessage.ContentInvalid,
    ];

    private InputField? _inputField;
    private InputField? _watched;

    public Dictionary<ValidateInputFieldMessage, GameObject> ValidateMessages { get; } = [];

    public int MinimalLength { get; set; }

    public int MaximumLength { get; set; }

    /// <summary>The field this one must equal.</summary>
    public InputField? EqualityCheck { get; set; }

    public event Action<IValidatePanel>? ValidityChecked;

    /// <summary>The field on this object, wired to the rules at first use.</summary>
    public InputField InputField
    {
        get
        {
            if (_inputField is not null) return _inputField;
            _inputField = GetComponent<InputField>()
                ?? throw new InvalidOperationException("ValidateInputField on " + Name + " needs an input field on the same object.");
            _inputField.ValueChanged += OnValueChanged;
            return _inputField;
        }
    }

    public bool IsValid
    {
        get
        {
            var text = InputField.Text;
            foreach (var rule in RuleOrder)
                if (rule != ValidateInputFieldMessage.ContentInvalid && ValidateMessages.ContainsKey(rule) && Fails(rule, text)) return false;
            return !(ValidateMessages.ContainsKey(ValidateInputFieldMessage.ContentInvalid) && Fails(ValidateInputFieldMessage.ContentInvalid, text));
        }
    }

    /// <summary>Re-runs the rules on the field's text, shows the failing rules' messages and raises <see cref="ValidityChecked"/>.</summary>
    public void OnValueChanged(string value)
    {
        var text = InputField.Text;
        foreach (var rule in RuleOrder)
            if (ValidateMessages.TryGetValue(rule, out var message)) message.SetActive(Fails(rule, text));
        ValidityChecked?.Invoke(this);
    }

    protected override void OnEnable()
    {
        if (ValidateMessages.ContainsKey(ValidateInputFieldMessage.ContentNotEqual) && EqualityCheck is not null)
        {
            _watched = EqualityCheck;
            _watched.ValueChanged += OnValueChanged;
        }
        OnValueChanged(InputField.Text);
    }

    protected override void OnDisable()
    {
        if (_watched is not null) _watched.ValueChanged -= OnValueChanged;
        _watched = null;
        foreach (var message in ValidateMessages.Values) message.SetActive(false);
    }

    private bool Fails(ValidateInputFieldMessage rule, string text) => rule switch
    {
        ValidateInputFieldMessage.ContentTooShort => text.Length == 0 || text.Length < MinimalLength,
        ValidateInputFieldMessage.ContentTooLong => text.Length > 0 && text.Length > MaximumLength,
        ValidateInputFieldMessage.ContentNotEqual => EqualityCheck is null || text.Length == 0 || !string.Equals(text, EqualityCheck.Text, StringComparison.Ordinal),
        ValidateInputFieldMessage.ContentInvalid => InputField.ContentType == InputContentType.Email && !ZavroUtilities.IsEmail(text),
        _ => false,
    };
}
