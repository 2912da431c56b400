namespace Tolvane.Base.Storage;

/// <summary>A small key-value store of settings: strings and integers under string keys.</summary>
/// <remarks>A key holds one value; reading it as the other kind gives the default.</remarks>
public interface IPersistence
{
    /// <summary>The stored text, or <paramref name="valueDefault"/> when the key holds none.</summary>
    public string GetString(string key, string valueDefault);

    public void SetString(string key, string content);

    public void SetRawInt(string key, int value);

    /// <summary>The stored integer, or <paramref name="valueDefault"/> when the key holds none.</summary>
    public int GetRawInt(string key, int valueDefault);

    /// <summary>Writes pending changes to durable storage.</summary>
    public void Flush();
}
