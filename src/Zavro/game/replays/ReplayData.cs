namespace Zavro;

/// <summary>A replay: its header and the drive frames of one drive in time order.</summary>
public class ReplayData : ReplayBasicData
{
    public ReplayPacket[] m_ReplayData = [];
}
