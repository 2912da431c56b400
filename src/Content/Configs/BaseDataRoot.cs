#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic.Resources;

/// <summary>The base of a static-data root: the record every exported static-data set starts from.</summary>
public class BaseDataRoot : Resource
{
    /// <summary>The folder that holds the authored static data, relative to the repository.</summary>
    public const string SourceDir = "content";

    /// <summary>The name of the exported static-data file.</summary>
    public const string ExportFile = "StaticData.fsgz";

    /// <summary>Initialization hook of derived roots, called once the data is loaded; does nothing here.</summary>
    public virtual void Initialize()
    {
    }
}
