/*
 * Keeps the stored names in one place: ReplayNrbfReader tests records against the type names and
 * looks up members by the constants. The tables pair each member with its stored kind, and those
 * kinds must agree with the getters the reader calls, such as Int64 for m_DateTimeCreated. Type
 * names are literals and survive a rename in the code, but member names come from nameof and
 * follow it.
 */
using System.Collections.Immutable;

namespace Zavro;

/// <summary>The names under which replay files store their types and members.</summary>
internal static class ReplayTypes
{
    public const string Library = "Zavro, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string Replay = "Zavro.ReplayData";
    public const string Packet = "Zavro.ReplayPacket";
    /// <summary>
    /// The one array type the reader's check lets pass.
    /// </summary>
    public const string PacketArray = Packet + "[]";
    public const string GameMode = "Zavro.EGameMode";
    /// <summary>
    /// The runtime's own name for the field that holds an enumeration's number.
    /// </summary>
    public const string EnumValue = "value__";

    /// <summary>
    /// Renaming the field changes the name looked for, and files already written under the old one
    /// would no longer read.
    /// </summary>
    public const string PacketsMember = nameof(ReplayData.m_ReplayData);

    /// <summary>The members of a replay in the order they are written: its own, then the header's.</summary>
    public static readonly ImmutableArray<NrbfMember> ReplayMembers =
    [
        NrbfMember.OfClass(PacketsMember, PacketArray),
        NrbfMember.Of(nameof(ReplayBasicData.data_version), NrbfPrimitive.Int32),
        NrbfMember.Of(nameof(ReplayBasicData.m_duration), NrbfPrimitive.Single),
        NrbfMember.Of(nameof(ReplayBasicData.m_DateTimeCreated), NrbfPrimitive.Int64),
        NrbfMember.OfClass(nameof(ReplayBasicData.m_GameMode), GameMode),
        NrbfMember.Text(nameof(ReplayBasicData.TrackConditionKey)),
        NrbfMember.Text(nameof(ReplayBasicData.WheelKey)),
        NrbfMember.Text(nameof(ReplayBasicData.m_CarName)),
        NrbfMember.Text(nameof(ReplayBasicData.m_CarUID)),
        NrbfMember.Text(nameof(ReplayBasicData.m_CarDataID)),
        NrbfMember.Text(nameof(ReplayBasicData.m_PlayerName)),
        NrbfMember.Text(nameof(ReplayBasicData.m_PlayerID)),
    ];

    /// <summary>The members of a packet: its own, then the drive frame's.</summary>
    public static readonly ImmutableArray<NrbfMember> PacketMembers =
    [
        NrbfMember.Of(nameof(ReplayPacket.TimeIndex), NrbfPrimitive.Single),
        NrbfMember.Of(nameof(ReplayPacket.EngineLoad), NrbfPrimitive.Byte),
        NrbfMember.Of(nameof(ReplayPacket.EngineRPM), NrbfPrimitive.Byte),
        NrbfMember.Of(nameof(ReplayPacket.TireSlipFront), NrbfPrimitive.Byte),
        NrbfMember.Of(nameof(ReplayPacket.TireSlipRear), NrbfPrimitive.Byte),
        NrbfMember.Of(nameof(ReplayPacket.Velocity_Magnitude), NrbfPrimitive.Int16),
        NrbfMember.Of(nameof(ReplayPacket.Velocity_Angle), NrbfPrimitive.Int16),
        NrbfMember.Of(nameof(ReplayPacket.Angular_Velocity), NrbfPrimitive.Int16),
        NrbfMember.Of(nameof(ReplayPacket.Car_flags), NrbfPrimitive.Int16),
    ];

    /// <summary>
    /// Int32 here matches the GetInt32 call with which the reader takes the mode.
    /// </summary>
    public static readonly ImmutableArray<NrbfMember> GameModeMembers = [NrbfMember.Of(EnumValue, NrbfPrimitive.Int32)];
}
