/*
 * Classifies the device for DeviceFacts, where Desktop is the default.
 */
namespace Tolvane.Host.Backend;

public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
