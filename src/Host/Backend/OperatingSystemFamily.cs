/*
 * Names the system family FromRuntime detects; zero makes Other the default.
 */
namespace Tolvane.Host.Backend;

public enum OperatingSystemFamily
{
    Other = 0,
    MacOSX = 1,
    Windows = 2,
    Linux = 3,
}
