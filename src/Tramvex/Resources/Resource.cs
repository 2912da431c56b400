using Core;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A static-data asset that other data and saved worlds refer to by guid.</summary>
public abstract class Resource : DataAsset
{
    private const string SourcePath = "Assets/Platform/Tramvex/Schema/Resource";
    private static readonly Log.RefModule _module = new("Resource", SourcePath);

    private string? _guid;
    private Guid _guidParsed;

    /// <summary>The guid text as authored.</summary>
    public string? GuidStr => _guid;

    /// <summary>The parsed guid; <see cref="System.Guid.Empty"/> (logged) when the text is empty or does not parse.</summary>
    public Guid Guid
    {
        get
        {
            if (_guidParsed != Guid.Empty)
            {
                return _guidParsed;
            }

            if (string.IsNullOrEmpty(_guid))
            {
                Log.Write(Log.ELogLevel.Error, "Empty guid (name='" + Name + "')", _module, "Guid", 31);
                return Guid.Empty;
            }

            if (Guid.TryParse(_guid, out Guid parsed))
            {
                _guidParsed = parsed;
                return parsed;
            }

            Log.Write(Log.ELogLevel.Error, "Wrong guid (name='" + Name + "' value='" + _guid + "')", _module, "Guid", 28);
            return Guid.Empty;
        }
    }

    /// <summary>Creates an in-memory asset of class <typeparamref name="T"/> with the guid and a name (the guid text when empty); null (logged) when it cannot be created.</summary>
    public static T? CreateFakeInstance<T>(Guid guid, string? name)
        where T : Resource
    {
        try
        {
            T instance = Activator.CreateInstance<T>();
            instance.SetGuid(guid);
            instance.Name = string.IsNullOrEmpty(name) ? guid.ToString("N") : name;
            return instance;
        }
        catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            Log.Error(ex);
            return null;
        }
    }

    /// <summary>Stores the text; the next <see cref="Guid"/> read parses it again.</summary>
    public void SetGuid(string? text)
    {
        _guid = text;
        _guidParsed = Guid.Empty;
    }

    /// <summary>Stores the guid as 32 lower-case hex digits and caches it.</summary>
    public void SetGuid(Guid guid)
    {
        _guid = guid.ToString("N");
        _guidParsed = guid;
    }

    public override string ToString() => Name ?? string.Empty;
}
