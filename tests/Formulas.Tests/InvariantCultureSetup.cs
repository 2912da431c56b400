using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tolvane.Formulas.Tests;

internal static class InvariantCultureSetup
{
    // The game runs with the invariant culture; number and date texts in these tests rely on it.
    [ModuleInitializer]
    internal static void Initialize()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }
}
