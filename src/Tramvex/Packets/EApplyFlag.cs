#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Options of the apply path that concern recorded update steps.</summary>
[Flags]
public enum EApplyFlag
{
    None = 0,

    /// <summary>Refuse updates older than the step last recorded for their object.</summary>
    CheckUpdateStep = 1,

    /// <summary>Record the packet's step for every object updated.</summary>
    RefreshUpdateStep = 2,
}
