using System.Runtime.CompilerServices;
using Core;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Engine;

/// <summary>
/// One persistent component per host: copied from the built-in template named after <typeparamref name="T"/> when one
/// is registered, else made on an empty object of that name; it survives scene loads. Refused (null, logged) once the
/// application quits. Main thread only.
/// </summary>
internal static class HostSingleton<T>
    where T : Component, new()
{
    private static readonly Log.RefModule _module = new("EngineSingleton", "Assets/Platform/Utils/Engine/EngineSingleton");
    private static readonly ConditionalWeakTable<GameHost, T> _instances = new();

    /// <summary>The current host's instance, made when missing; null while quitting.</summary>
    public static T? Instance
    {
        get
        {
            var host = GameHost.Current;
            if (_instances.TryGetValue(host, out var existing) && existing.IsAlive)
            {
                return existing;
            }

            var name = typeof(T).Name;
            if (host.Application.IsQuitting)
            {
                Log.Write(Log.ELogLevel.Error, "instantiation after quitting (name='" + name + "')", _module, nameof(Instance), 0);
                return null;
            }

            var made = Load(host, name) ?? Create(host, name);
            _instances.AddOrUpdate(host, made);
            return made;
        }
    }

    /// <summary>The current host's instance when one exists; never makes one.</summary>
    public static T? WeakInstance =>
        GameHost.HasCurrent && _instances.TryGetValue(GameHost.Current, out var existing) && existing.IsAlive ? existing : null;

    private static T? Load(GameHost host, string name)
    {
        if (host.Resources.Load(name) is not ObjectTemplate template)
        {
            return null;
        }

        Log.Write(Log.ELogLevel.Message, "asset='" + name + "'", _module, nameof(Load), 0);
        try
        {
            var copy = template.Instantiate();
            copy.Name = template.Name;
            if (copy.GetComponent<T>() is not { } component)
            {
                SceneObject.DestroyImmediate(copy);
                return null;
            }

            SceneObject.DontDestroyOnLoad(copy);
            return component;
        }
        catch (Exception ex)
        {
            Log.Error(ex, null, _module.FilePath, nameof(Load));
            return null;
        }
    }

    private static T Create(GameHost host, string name)
    {
        Log.Write(Log.ELogLevel.Message, "new='" + name + "'", _module, nameof(Create), 0);
        var obj = new SceneObject(host, name);
        var component = obj.AddComponent<T>() ?? throw new InvalidOperationException("init failed (name='" + name + "')");
        SceneObject.DontDestroyOnLoad(obj);
        return component;
    }
}
