#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>A driver over a host driver.</summary>
public interface IWrapDriver
{
    /// <summary>Whether disposing this driver disposes what it wraps.</summary>
    public bool Owner { set; }
}
