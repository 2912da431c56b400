using Tolvane.Client.UI.Popups;

namespace Tolvane.Game.Title;

/// <summary>What a title failure popup shows: its icon, the error code Send Logs and Support report, the title and
/// message texts (already localized, not yet escaped) and the choices.</summary>
public sealed record TitleFailure(EPopupIcon Icon, string ErrorCode, string Title, string Message, EButtons Buttons);
