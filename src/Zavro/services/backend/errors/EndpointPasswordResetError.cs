namespace Zavro;

/// <summary>The failures of a password reset: the common codes and an unknown e-mail.</summary>
public class EndpointPasswordResetError : EndpointError
{
    public const uint UnknownEmail = 9;

    public override uint MaxError => UnknownEmail;

    public override string ToString() => Code == UnknownEmail ? "EMail is unknown by the backend." : base.ToString();
}
