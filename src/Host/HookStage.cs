namespace Tolvane.Host;

public enum HookStage
{
    /// <summary>Right after the code is loaded, before anything else.</summary>
    AfterCodeLoad = 0,

    /// <summary>After the main-thread context is attached, before the first scene loads.</summary>
    BeforeFirstScene = 1,
}
