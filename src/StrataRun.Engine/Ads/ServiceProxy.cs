using System.Reflection;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// A listener the device's service side calls back: it stands for one of the service's listener
/// interfaces, named by <see cref="InterfaceName"/>, and the service reaches its callbacks by name.
/// A derived type offers each callback as a public method of that name.
/// </summary>
public abstract class ServiceProxy
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    protected ServiceProxy(string interfaceName)
    {
        InterfaceName = interfaceName ?? "";
    }

    /// <summary>The service's listener interface this object stands for.</summary>
    public string InterfaceName { get; }

    /// <summary>Runs the callback of this name with the arguments in order; an unknown one costs one warning.</summary>
    public void Invoke(string methodName, params object?[] args)
    {
        args ??= [];
        MethodInfo? method = ServiceMethods.Find(GetType(), methodName, args.Length);
        if (method is null)
        {
            bool first;
            lock (_warned)
            {
                first = _warned.Add(methodName);
            }

            if (first)
            {
                Log.Warning($"listener {GetType().Name}: no callback {methodName} taking {args.Length} argument(s)");
            }

            return;
        }

        try
        {
            method.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Log.Error($"listener {GetType().Name}: {methodName} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }
}
