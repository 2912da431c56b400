namespace Tolvane.Meta.ClientServer;

/// <summary>Role of whatever processes commands on the server side; no operations of its own.</summary>
public abstract class ICommandProcessor
{
}
