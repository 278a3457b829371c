using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>The data of one community request; it writes its own fields, in the order the server reads them.</summary>
public interface ICommunityRecord
{
    void WriteFields(Utf8JsonWriter writer);
}
