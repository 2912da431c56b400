namespace Orlicant.Runtime;

public interface IOptionsProvider
{
    /// <summary>The options; a new array object means the options changed.</summary>
    string[] Values { get; }

    bool Refreshable { get; }

    void Refresh();
}
