/*
 * Hands out the same array on every read, so a combo box comparing array references keeps its
 * built list.
 */
#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

public sealed class FixedOptionsProvider(string[] values) : IOptionsProvider
{
    public string[] Values { get; } = values ?? throw new ArgumentNullException(nameof(values));

    public bool Refreshable => false;

    public void Refresh()
    {
    }
}
