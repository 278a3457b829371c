using Zavro.Platform.Common;

namespace Zavro.GameLogic;

/// <summary>The server's answer to "ping": whether the game is open, and the settings and start it prescribes.</summary>
public sealed class CommunityRacePing
{
    public bool status;
    public string? start_time;
    public int lap_count;
    public string? track_condition;
    public string? track_bundle;
    public string? wheels;
    public string? setup_mode;
    public float start_delay;

    /// <summary>The answer read by field name; none for text that is no such JSON object.</summary>
    public static CommunityRacePing? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonRecords.Read<CommunityRacePing>(text, "community ping");
        }
        catch (JsonDataException ex)
        {
            Log.Warning(CommunityProject.Category, ex.Message);
            return null;
        }
    }
}
