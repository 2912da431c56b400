#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSerializer
{
    /// <summary>The outcome of applying one packet; every failure of the apply path is one of these.</summary>
    public enum EPacketResult
    {
        Ok = 0,
        Header = 1,
        AddHeader = 2,
        AddCreate = 3,
        AddDeserialize = 4,
        DestroyDeserialize = 5,
        UpdateHeader0 = 6,
        UpdateHeader1 = 7,
        UpdateHeader2 = 8,
        UpdateHeader3 = 9,
        UpdateHeader4 = 10,
        UpdateHeader5 = 11,
        UpdateDeserialize = 12,
        EventsDeserialize = 13,
        FailRemaining = 14,
        CantApply = 15,
        TooOld = 16,
        ZeroUpdate = 17,
        Exception = 18,
        EventHeader = 19,
        EventCreate = 20,
    }
}
