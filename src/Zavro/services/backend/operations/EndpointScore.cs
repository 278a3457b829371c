using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Uploads a score with the setup it was driven with.</summary>
public class EndpointScore : EndpointWithToken<APIScoring, EndpointError, IEndpointMockupProviderBase<APIScoring>>
{
    public string? GameMode;
    public APIRaceSetup? RaceSetup;
    public int Score;

    public override string PostBody() =>
        "game_mode=" + BodyValue.Form(GameMode) + "&race_setup=" + BodyValue.Form(RaceSetupJson()) + "&score=" + BodyValue.Int(Score);

    // Keys in declaration order; a missing text goes out as empty text.
    private string RaceSetupJson()
    {
        var setup = RaceSetup ?? new APIRaceSetup();
        return JsonRecords.Write(new APIRaceSetup
        {
            setup_mode = setup.setup_mode ?? "",
            engine_type = setup.engine_type ?? "",
            tuning_type = setup.tuning_type ?? "",
            steering_angle = setup.steering_angle,
            track_condition = setup.track_condition ?? "",
            soft_steering = setup.soft_steering,
            zavro_assistant = setup.zavro_assistant,
        });
    }
}
