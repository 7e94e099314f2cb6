using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// The device's service side as a publisher's code sees it: classes known by name, made on request
/// and then reached only by method name. Only classes registered here can be made, so a class name
/// that comes from a setting can never load anything else.
/// </summary>
public static class ServiceRuntime
{
    private static readonly Dictionary<string, Func<object>> Classes = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="className"/> known; <paramref name="factory"/> makes its objects.</summary>
    public static void Register(string className, Func<object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Classes)
        {
            Classes[className] = factory;
        }
    }

    /// <summary>Forgets a class; objects already made keep working.</summary>
    public static void Unregister(string className)
    {
        lock (Classes)
        {
            Classes.Remove(className);
        }
    }

    /// <summary>Whether a class of this name is known.</summary>
    public static bool IsKnown(string className)
    {
        lock (Classes)
        {
            return Classes.ContainsKey(className);
        }
    }

    /// <summary>An object of the named class; null, with one warning, when no such class is known.</summary>
    public static ServiceObject? New(string className)
    {
        Func<object>? factory;
        lock (Classes)
        {
            Classes.TryGetValue(className ?? "", out factory);
        }

        if (factory is null)
        {
            Log.Warning($"service: no class named '{className}' is known on this device");
            return null;
        }

        return new ServiceObject(className!, factory());
    }
}
