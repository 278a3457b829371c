/*
 * Runs one password-reset request at a time and swaps three panels: entry, mail sent and failure.
 * OnResetPassword hooks the result handlers to the endpoint and starts the post, whose callback,
 * EndRequest, unhooks them and clears the running flag. OnSuccess and OnFailure pick the result
 * panel, and OnEnable returns to the entry panel. PasswordReset must be set before the object
 * first wakes, or Awake throws.
 */
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>Asks the backend to mail a password reset for an e-mail address and shows whether that worked.</summary>
public sealed class PopupPwRecovery : MenuBase
{
    private Button? _confirm;
    private bool _requestRunning;

    public EndpointPasswordReset? PasswordReset { get; set; }

    public GameObject? PanelEnterEmail { get; set; }

    public GameObject? PanelInfoEmailSent { get; set; }

    public GameObject? PanelInfoReset { get; set; }

    public InputField? inputEmail { get; set; }

    /// <summary>Sends the request; off from the click until the popup is shown again.</summary>
    public Button? buttonConfirmEmail
    {
        get => _confirm;
        set
        {
            // The old button is unhooked first, so replacing it, or setting the same one twice,
            // still leaves one subscription and one call per click.
            if (_confirm is not null) _confirm.Clicked -= OnResetPassword;
            _confirm = value;
            if (value is not null) value.Clicked += OnResetPassword;
        }
    }

    public Label? ErrorText { get; set; }

    public void OnResetPassword()
    {
        // A second call during a request would hook both handlers again, while EndRequest removes
        // just one of each. The flag prevents this even when no button is set.
        if (_requestRunning || PasswordReset is not { } reset) return;
        _requestRunning = true;
        if (_confirm is not null) _confirm.Interactable = false;
        reset.EMail = inputEmail?.Text ?? "";
        // Hooked before the post starts, so that a result arriving at once is not missed.
        reset.EndpointSuccess += OnSuccess;
        reset.EndpointFailure += OnFailure;
        StartRoutine(reset.Post(EndRequest));
    }

    /// <summary>Back to the entry panel, and the popup hides.</summary>
    public void OnConfirm()
    {
        PanelEnterEmail?.SetActive(true);
        PanelInfoEmailSent?.SetActive(false);
        PanelInfoReset?.SetActive(false);
        SetActive(false);
    }

    public override void OnBackButtonPressed() => OnConfirm();

    protected override void Awake()
    {
        base.Awake();
        if (PasswordReset is null) throw new InvalidOperationException("PasswordReset in PopupPwRecovery not set.");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PanelEnterEmail?.SetActive(true);
        PanelInfoEmailSent?.SetActive(false);
        PanelInfoReset?.SetActive(false);
        if (_confirm is not null) _confirm.Interactable = true;
    }

    // A popup hidden mid-request stops the request's routine, so its handlers are removed here.
    protected override void OnDisable()
    {
        base.OnDisable();
        EndRequest();
    }

    /// <summary>
    /// Runs as the post's callback and again on hiding. Removing a handler that is already gone
    /// does nothing, so both may happen for one request.
    /// </summary>
    private void EndRequest()
    {
        if (PasswordReset is { } reset)
        {
            reset.EndpointSuccess -= OnSuccess;
            reset.EndpointFailure -= OnFailure;
        }
        _requestRunning = false;
    }

    private void OnSuccess(APIResponse<APIEmpty> response)
    {
        PanelEnterEmail?.SetActive(false);
        PanelInfoEmailSent?.SetActive(true);
    }

    private void OnFailure(EndpointPasswordResetError error)
    {
        var texts = Localization.Instance(Engine);
        // An unknown address gets its own text; every other error code shows the general one.
        if (ErrorText is not null)
            ErrorText.Text = error.Code == EndpointPasswordResetError.UnknownEmail
                ? texts.GetLocalizedValue("recovery_unknown", null)
                : texts.GetLocalizedValue("recovery_error", null);
        PanelEnterEmail?.SetActive(false);
        PanelInfoReset?.SetActive(true);
    }
}
