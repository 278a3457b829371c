/*
 * Checks how input fields validate themselves and how their panel turns the submit button on and
 * off. Each test describes a small form to BuildForm, which fills _fields, _panel and _submit, so
 * that call has to come before any of them is used. The tests then assign text, visibility or
 * reachability and read back IsValid, the visible messages and the button. Only the network test
 * advances time; the others expect the result as soon as the value is assigned.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

public class ValidationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world and the fields
    /// below start fresh every time.
    /// </summary>
    private readonly ScreensWorld _world = new();
    private readonly Dictionary<string, (InputField Field, ValidateInputField Check)> _fields = [];
    private ValidatePanel _panel = null!;
    private Button _submit = null!;

    /// <summary>A form with one field per entry: its rules, lengths and content type; the confirmation compares with "password".</summary>
    private void BuildForm(bool requiresNetwork, params (string Name, InputContentType Type, ValidateInputFieldMessage[] Rules, int Min, int Max)[] fields)
    {
        _world.Build("Form", root =>
        {
            foreach (var (name, type, rules, min, max) in fields)
            {
                var field = Theme.Factory.CreateInputField(root, name, name, type);
                var check = field.GameObject.AddComponent<ValidateInputField>();
                check.MinimalLength = min;
                check.MaximumLength = max;
                // Registering a message object is what switches a rule on for a field, as the form
                // with an empty rule list shows. The object's name joins field and rule, such as
                // "nameContentTooShort".
                foreach (var rule in rules) check.ValidateMessages[rule] = root.Engine.CreateObject(name + rule, root);
                _fields[name] = (field, check);
            }
            // Linked after the loop, so the two fields may be listed in either order. A form with
            // "confirm" but no "password" throws here, because the indexer finds no such key.
            if (_fields.TryGetValue("confirm", out var confirm)) confirm.Check.EqualityCheck = _fields["password"].Field;
            _submit = Theme.Factory.CreateButton(root, "Submit", "Submit");
            _panel = root.AddComponent<ValidatePanel>();
            _panel.ValidatedAction = _submit;
            _panel.RequiresNetworkAccess = requiresNetwork;
            _panel.NetworkAccessMessage = requiresNetwork ? root.Engine.CreateObject("Offline", root) : null;
        }, _world.Root);
    }

    /// <summary>
    /// Reads each message's own active flag and returns the rule names in the dictionary's order.
    /// No case here expects more than one name, so that order does not affect the comparisons.
    /// </summary>
    private string[] MessagesShown(string name) =>
        [.. _fields[name].Check.ValidateMessages.Where(m => m.Value.ActiveSelf).Select(m => m.Key.ToString())];

    [Theory]
    [InlineData("", true, new string[0])]
    [InlineData("ab", true, new string[0])]
    public void AFieldWithoutMessageObjectsIsAlwaysValid(string text, bool valid, string[] shown)
    {
        // "ab" is shorter than the minimum of 6 and is no address, yet it counts as valid because
        // the rule list is empty.
        BuildForm(false, ("free", InputContentType.Email, [], 6, 8));
        _fields["free"].Field.Text = text;
        Assert.Equal(valid, _fields["free"].Check.IsValid);
        Assert.Equal(shown, MessagesShown("free"));
        Assert.True(_submit.Interactable);
    }

    /// <summary>
    /// Both limits are inclusive: with 6 to 12 allowed, 5 characters are too short, 6 and 12 pass,
    /// and 13 are too long.
    /// </summary>
    [Theory]
    [InlineData("", false, new[] { "ContentTooShort" })]
    [InlineData("abcde", false, new[] { "ContentTooShort" })]
    [InlineData("abcdef", true, new string[0])]
    [InlineData("abcdefghijkl", true, new string[0])]
    [InlineData("abcdefghijklm", false, new[] { "ContentTooLong" })]
    public void LengthsAreCheckedAgainstBothLimits(string text, bool valid, string[] shown)
    {
        BuildForm(false, ("name", InputContentType.Standard, [ValidateInputFieldMessage.ContentTooShort, ValidateInputFieldMessage.ContentTooLong], 6, 12));
        _fields["name"].Field.Text = text;
        Assert.Equal(valid, _fields["name"].Check.IsValid);
        Assert.Equal(shown, MessagesShown("name"));
        Assert.Equal(valid, _submit.Interactable);
    }

    [Fact]
    public void AnEmptyFieldShowsTooShortFromTheMomentItIsShown()
    {
        // No text is assigned afterwards, so the message has to come from the check made while the
        // form wakes.
        BuildForm(false, ("name", InputContentType.Standard, [ValidateInputFieldMessage.ContentTooShort], 6, 0));
        Assert.Equal(["ContentTooShort"], MessagesShown("name"));
        Assert.False(_submit.Interactable);
    }

    [Fact]
    public void TheConfirmationFollowsChangesOfEitherField()
    {
        BuildForm(false,
            ("password", InputContentType.Password, [ValidateInputFieldMessage.ContentTooShort], 6, 0),
            ("confirm", InputContentType.Password, [ValidateInputFieldMessage.ContentNotEqual], 0, 0));
        var (password, confirm) = (_fields["password"].Field, _fields["confirm"].Field);
        // Eight characters satisfy the password's own minimum of 6, so the confirmation, still
        // empty, is what holds the form back.
        password.Text = "secret42";
        Assert.Equal(["ContentNotEqual"], MessagesShown("confirm"));
        confirm.Text = "secret42";
        Assert.Empty(MessagesShown("confirm"));
        Assert.True(_submit.Interactable);
        // The confirmation's own text stays the same here. Its message returns only because it
        // watches the password field too.
        password.Text = "secret43";
        Assert.Equal(["ContentNotEqual"], MessagesShown("confirm"));
        Assert.False(_submit.Interactable);
        confirm.Text = "secret43";
        Assert.True(_submit.Interactable);
        // Two empty fields are equal, yet the confirmation must not count as valid, so equality
        // alone is not enough.
        password.Text = "";
        confirm.Text = "";
        Assert.False(_fields["confirm"].Check.IsValid);
    }

    [Fact]
    public void AHiddenFieldHidesItsMessagesAndStopsWatchingTheOtherField()
    {
        // The password has no rules, so the messages seen below come from the confirmation alone.
        BuildForm(false,
            ("password", InputContentType.Password, [], 0, 0),
            ("confirm", InputContentType.Password, [ValidateInputFieldMessage.ContentNotEqual], 0, 0));
        _fields["password"].Field.Text = "one";
        Assert.Equal(["ContentNotEqual"], MessagesShown("confirm"));
        _fields["confirm"].Field.GameObject.SetActive(false);
        Assert.Empty(MessagesShown("confirm"));
        // A confirmation that still watched the password would bring its message back at this
        // change. Showing the field again has to repeat the check, and its empty text then differs
        // from "two".
        _fields["password"].Field.Text = "two";
        Assert.Empty(MessagesShown("confirm"));
        _fields["confirm"].Field.GameObject.SetActive(true);
        Assert.Equal(["ContentNotEqual"], MessagesShown("confirm"));
    }

    /// <summary>
    /// The refused cases each break one part: no @ sign, a one-letter ending, nothing after or
    /// before the @, a dot right before the @, and an address number above 255. Numeric addresses
    /// up to 255 in each place are accepted.
    /// </summary>
    [Theory]
    [InlineData("first.last@mail.example.com", true)]
    [InlineData("driver@10.0.0.1", true)]
    [InlineData("driver@255.249.199.9", true)]
    [InlineData("a@track.de", true)]
    [InlineData("pit-crew_7@garage.co", true)]
    [InlineData("driver.example.com", false)]
    [InlineData("driver@mail.c", false)]
    [InlineData("driver@", false)]
    [InlineData("@mail.example.com", false)]
    [InlineData("a.@mail.example.com", false)]
    [InlineData("driver@256.1.1.1", false)]
    public void EmailFieldsAcceptTheAddressPattern(string text, bool valid)
    {
        BuildForm(false, ("email", InputContentType.Email, [ValidateInputFieldMessage.ContentInvalid], 0, 0));
        _fields["email"].Field.Text = text;
        Assert.Equal(valid, _fields["email"].Check.IsValid);
        Assert.Equal(valid ? [] : ["ContentInvalid"], MessagesShown("email"));
    }

    [Fact]
    public void ThePatternRuleIsOnlyForEmailFields()
    {
        // The same rule and message object as in the email test, but on a Standard field, so the
        // content type decides whether the pattern applies.
        BuildForm(false, ("city", InputContentType.Standard, [ValidateInputFieldMessage.ContentInvalid], 0, 0));
        _fields["city"].Field.Text = "not an address";
        Assert.True(_fields["city"].Check.IsValid);
    }

    [Fact]
    public void AFormThatNeedsTheInternetWaitsForItAndTurnsOffWithinAPollOfLosingIt()
    {
        // The field has no rules, so only reachability can hold the button back.
        BuildForm(true, ("name", InputContentType.Standard, [], 0, 0));
        _fields["name"].Field.Text = "Kai";
        // The world starts out reachable, yet the button is off until the panel has made its own
        // check, which 1.1 s leaves time for.
        Assert.False(_submit.Interactable);
        _world.Host.RunFor(1.1);
        Assert.True(_submit.Interactable);
        _world.Reachability.IsReachable = false;
        // Allows 1.05 s for a change to be noticed, in both directions. A longer polling interval
        // in the panel would fail here.
        _world.Host.RunFor(1.05);
        Assert.False(_submit.Interactable);
        Assert.True(_panel.NetworkAccessMessage!.ActiveSelf);
        _world.Reachability.IsReachable = true;
        _world.Host.RunFor(1.05);
        Assert.True(_submit.Interactable);
        Assert.False(_panel.NetworkAccessMessage.ActiveSelf);
    }
}
