/*
 * Tells a profile that cannot be brought to the expected major version, whether its upgrade failed
 * or a newer game wrote it, from other load failures; a handler for MetaLoadException catches it
 * too.
 */
using System.Globalization;

namespace Tolvane.Meta.Loading;

/// <summary>A saved profile of another major version could not be upgraded.</summary>
public sealed class MetaUpgradeException : MetaLoadException
{
    public MetaUpgradeException()
    {
    }

    public MetaUpgradeException(string message)
        : base(message)
    {
    }

    public MetaUpgradeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// Source 1 and target 2 give "Upgrade meta failed (source=1 target=2)"; only this constructor
    /// fills MajorSource and MajorTarget, which otherwise stay 0.
    /// </summary>
    public MetaUpgradeException(int majorSource, int majorTarget, Exception? innerException)
        : base(
            string.Format(CultureInfo.InvariantCulture, "Upgrade meta failed (source={0} target={1})", majorSource, majorTarget),
            majorSource,
            majorTarget,
            innerException)
    {
    }
}
