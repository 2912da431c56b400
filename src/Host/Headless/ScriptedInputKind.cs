/*
 * Tells the input poll which sink call a queued event becomes.
 */
namespace Tolvane.Host.Headless;

internal enum ScriptedInputKind
{
    KeyPressed,
    KeyRepeated,
    KeyReleased,
    Char,
    Back,
    Scroll,
}
