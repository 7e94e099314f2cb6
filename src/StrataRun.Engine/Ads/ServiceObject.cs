using System.Reflection;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Ads;

/// <summary>
/// An object of the device's service side, reached only by method name, as a publisher's SDK is:
/// a call names the method and passes its arguments in order. A method that does not exist, or
/// arguments it does not take, cost one warning and give the default answer; the caller goes on.
/// </summary>
public sealed class ServiceObject
{
    private readonly object _target;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal ServiceObject(string className, object target)
    {
        ClassName = className;
        _target = target;
    }

    /// <summary>The name the object was made by.</summary>
    public string ClassName { get; }

    /// <summary>Calls a method that answers nothing.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Calls a method and returns its answer; the default when it fails or answers something else.</summary>
    public T? Call<T>(string methodName, params object?[] args) => Invoke(methodName, args) is T answer ? answer : default;

    private object? Invoke(string methodName, object?[]? args)
    {
        args ??= [];
        MethodInfo? method = ServiceMethods.Find(_target.GetType(), methodName, args.Length);
        if (method is null)
        {
            WarnOnce(methodName, $"service {ClassName}: no method {methodName} taking {args.Length} argument(s)");
            return null;
        }

        try
        {
            return method.Invoke(_target, args);
        }
        catch (ArgumentException e)
        {
            WarnOnce(methodName, $"service {ClassName}: {methodName} does not take these arguments ({e.Message})");
            return null;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Log.Error($"service {ClassName}: {methodName} failed: {inner.GetType().Name}: {inner.Message}");
            return null;
        }
    }

    private void WarnOnce(string methodName, string message)
    {
        lock (_warned)
        {
            if (!_warned.Add(methodName))
            {
                return;
            }
        }

        Log.Warning(message);
    }
}
