/*
 * Pins how endpoint errors turn a numeric code and an optional load into a text and a group. The
 * base error and its password reset and tuning purchase kinds share the low codes, while the
 * highest code allowed depends on the class. The cases build the errors directly, without a
 * request or a world.
 */
namespace Zavro.Tests.Backend;

public class EndpointErrorTests
{
    [Fact]
    public void NewErrorIsNoError()
    {
        var error = new EndpointError();
        Assert.Equal(EndpointError.NoError, error.Code);
        Assert.Null(error.ErrorLoad);
        Assert.Null(error.ErrorTID);
        Assert.Equal("No error.", error.ToString());
        // Code 0 falls into the server group, so IsServerError alone does not prove that something
        // failed.
        Assert.True(error.IsServerError);
    }

    [Fact]
    public void CodeAboveTheClassMaximumIsRefusedAndTheOldCodeStays()
    {
        var error = new EndpointError(EndpointError.ServerFailure);
        // The setter has to check the limit before it stores the value, so that a caught exception
        // leaves the old code in place.
        var refused = Assert.ThrowsAny<ArgumentException>(() => error.Code = 9);
        Assert.StartsWith("Illegal error 9 code for Zavro.EndpointError.", refused.Message, StringComparison.Ordinal);
        Assert.Equal(EndpointError.ServerFailure, error.Code);

        // The limit depends on the class: 10 is valid for a tuning purchase but too high for a
        // password reset, and the base class already refuses 9.
        var purchase = new EndpointTuningPurchaseError { Code = EndpointTuningPurchaseError.NotEnoughCurrency };
        Assert.Equal(10u, purchase.Code);
        Assert.ThrowsAny<ArgumentException>(() => new EndpointPasswordResetError { Code = 10 });
    }

    /// <summary>
    /// The code decides whether the load shows: 503 ends up in the server failure text, while 418
    /// on an undefined error is left out. ResponseException takes the message of an exception and
    /// reads a load of another type as empty.
    /// </summary>
    public static TheoryData<EndpointError, string> Texts => new()
    {
        { new EndpointError(EndpointError.ServerFailure, 503L), "The server failed to deliver a response. Error code 503." },
        { new EndpointError(EndpointError.ResponseException, "not an exception"), "Handling the response threw an exception: empty" },
        { new EndpointError(EndpointError.ResponseException, new InvalidOperationException("bad")), "Handling the response threw an exception: bad" },
        { new EndpointError(EndpointError.InternalError), "An internal error occured: \n" },
        { new EndpointPasswordResetError { Code = EndpointError.NetworkError }, "A network error occured, no connection established. Check for active internet connection." },
        { new EndpointPasswordResetError { Code = EndpointPasswordResetError.UnknownEmail }, "EMail is unknown by the backend." },
        { new EndpointTuningPurchaseError { Code = 9 }, "Item is already unlocked." },
        { new EndpointTuningPurchaseError { Code = 10 }, "Not enough currency." },
        { new EndpointTuningPurchaseError { Code = 7 }, "Handling the resource failed." },
        { new EndpointError(EndpointError.UndefinedError, 418L), "Undefined error." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void EachCodeHasItsText(EndpointError error, string text) => Assert.Equal(text, error.ToString());

    [Fact]
    public void InternalErrorTextCarriesTheRaisedError()
    {
        // An exception given alone selects InternalError and becomes the load. The text ends in a
        // line break with or without it.
        var error = new EndpointError(new InvalidDataException("broken answer"));
        Assert.Equal(EndpointError.InternalError, error.Code);
        Assert.StartsWith("An internal error occured: System.IO.InvalidDataException: broken answer", error.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("\n", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Code 1 is in two groups, server and internal; 5 and 6 count as connection errors, and 7, 9
    /// and 10 as resource errors.
    /// </summary>
    [Theory]
    [InlineData(0u, true, false, false, false)]
    [InlineData(1u, true, true, false, false)]
    [InlineData(4u, true, false, false, false)]
    [InlineData(5u, false, false, true, false)]
    [InlineData(6u, false, false, true, false)]
    [InlineData(7u, false, false, false, true)]
    [InlineData(9u, false, false, false, true)]
    [InlineData(10u, false, false, false, true)]
    public void PredicatesGroupTheCodes(uint code, bool server, bool internalError, bool connection, bool resource)
    {
        var error = new EndpointTuningPurchaseError { Code = code };
        Assert.Equal((server, internalError, connection, resource),
            (error.IsServerError, error.IsInternalError, error.IsConnectionError, error.IsResourceError));
    }
}
