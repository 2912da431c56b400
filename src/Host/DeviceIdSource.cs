namespace Tolvane.Host;

/// <summary>Where the device id of this run came from.</summary>
public enum DeviceIdSource
{
    /// <summary>Not read yet.</summary>
    Unknown,

    /// <summary>Reported by the backend.</summary>
    Backend,

    /// <summary>The stored id.</summary>
    Stored,

    /// <summary>The stored id was damaged; its backup copy held it.</summary>
    RecoveredFromBackup,

    /// <summary>The stored id and its backup were damaged or missing; the only save in the data folder is named after it.</summary>
    RecoveredFromSave,

    /// <summary>A new id on a first start: nothing was stored.</summary>
    Created,

    /// <summary>A new id in place of one that could not be recovered; the old files are kept and the player should be told.</summary>
    Replaced,
}
