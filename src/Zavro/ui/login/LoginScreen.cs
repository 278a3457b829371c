/*
 * Runs the sign-in dialogue as a coroutine. Show stores the caller's two delegates, activates the
 * object and waits until it is inactive again. The buttons pass the typed texts to those
 * delegates, and the outcome comes back separately through LoginEvents, which the screen listens
 * to only while it is enabled. A successful registration leads to a login call, and a successful
 * login deactivates the object, which lets Show finish.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The login and registration panel that the login step opens when nobody is signed in. It hands the
/// typed texts on unchanged to the delegates of <see cref="Show"/> and closes once a login succeeded.
/// </summary>
public sealed class LoginScreen : Singleton<LoginScreen>
{
    private const string Category = "Login";

    public delegate void LoginDelegate(string email, string password);

    /// <summary>
    /// All parameters are strings, so the compiler cannot catch a swapped pair; callers and
    /// handlers must keep to this order.
    /// </summary>
    public delegate void RegisterDelegate(string email, string password, string passwordConfirm, string username, string city);

    public GameObject? loginPanel { get; set; }

    public GameObject? registerPanel { get; set; }

    public InputField? inputFieldLoginEmail { get; set; }

    public InputField? inputFieldLoginPassword { get; set; }

    public InputField? inputFieldRegisterEmail { get; set; }

    public InputField? inputFieldRegisterPassword1 { get; set; }

    public InputField? inputFieldRegisterPassword2 { get; set; }

    public InputField? inputFieldRegisterUsername { get; set; }

    public InputField? inputFieldRegisterCity { get; set; }

    public PopupPwRecovery? popupPasswordRecovery { get; set; }

    /// <summary>
    /// Null until the first Show, in which case the button does nothing. It keeps its value after
    /// the panel closes, until the next Show replaces it.
    /// </summary>
    public RegisterDelegate? register { get; private set; }

    public LoginDelegate? login { get; private set; }

    public string loginEmail => inputFieldLoginEmail?.Text ?? "";

    public string loginPassword => inputFieldLoginPassword?.Text ?? "";

    public string registerEmail => inputFieldRegisterEmail?.Text ?? "";

    public string registerPassword => inputFieldRegisterPassword1?.Text ?? "";

    public string registerPasswordConfirm => inputFieldRegisterPassword2?.Text ?? "";

    public string registerUsername => inputFieldRegisterUsername?.Text ?? "";

    public string registerCity => inputFieldRegisterCity?.Text ?? "";

    /// <summary>
    /// Every input of both forms, read by OnEnable to empty them. A new input must be added here
    /// too, or it keeps its old text when the panel is shown again.
    /// </summary>
    private IEnumerable<InputField?> Fields =>
    [
        inputFieldLoginEmail, inputFieldLoginPassword, inputFieldRegisterEmail, inputFieldRegisterPassword1,
        inputFieldRegisterPassword2, inputFieldRegisterUsername, inputFieldRegisterCity,
    ];

    /// <summary>Opens the panel and waits until it closes; a second call while it is open ends at once.</summary>
    public IEnumerator Show(RegisterDelegate register, LoginDelegate login)
    {
        // Being an iterator, the method runs nothing, not even this line, until the caller first
        // advances it. A refused second call leaves the stored delegates as they are.
        Log.Info(Category, "LoginPanelShow");
        if (GameObject.ActiveInHierarchy)
        {
            Log.Error(Category, "Login Panel is already open!");
            yield break;
        }
        this.register = register;
        this.login = login;
        GameObject.SetActive(true);
        while (GameObject.ActiveSelf) yield return null;
    }

    public void OnButtonClickedLogin() => login?.Invoke(loginEmail, loginPassword);

    public void OnButtonClickedRegister() =>
        register?.Invoke(registerEmail, registerPassword, registerPasswordConfirm, registerUsername, registerCity);

    public void OnButtonClickedLoginTab()
    {
        loginPanel?.SetActive(true);
        registerPanel?.SetActive(false);
    }

    public void OnButtonClickedRegisterTab()
    {
        loginPanel?.SetActive(false);
        registerPanel?.SetActive(true);
    }

    public void OnButtonClickedRecoverPassword() => popupPasswordRecovery?.SetActive(true);

    /// <summary>A registration that succeeded logs in at once with the registered e-mail and first password.</summary>
    public void OnRegisterSuccess(bool success)
    {
        // The panel stays open here; it closes only when the login that follows reports success. A
        // failed registration changes nothing, so the typed texts remain for another try.
        if (success) login?.Invoke(registerEmail, registerPassword);
    }

    public void OnLoginSuccess(bool success)
    {
        if (success) GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Inputs that are not assigned yet are skipped, so the component can be enabled before its
        // fields are set.
        foreach (var field in Fields)
            if (field is not null) field.Text = "";
        var events = LoginEvents.Of(Engine);
        events.RegisterEvent += OnRegisterSuccess;
        events.LoginEvent += OnLoginSuccess;
    }

    protected override void OnDisable()
    {
        // Must mirror OnEnable. If a handler stayed attached, the next showing would add it a
        // second time and one successful registration would call the login delegate twice.
        var events = LoginEvents.Of(Engine);
        events.RegisterEvent -= OnRegisterSuccess;
        events.LoginEvent -= OnLoginSuccess;
    }
}
