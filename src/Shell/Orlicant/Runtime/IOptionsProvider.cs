#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

public interface IOptionsProvider
{
    /// <summary>The options; a new array object means the options changed.</summary>
    public string[] Values { get; }

    public bool Refreshable { get; }

    public void Refresh();
}
