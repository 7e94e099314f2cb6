using System.Collections.Concurrent;
using System.Reflection;

namespace StrataRun.Engine.Ads;

/// <summary>The public methods of one type by name and argument count, looked up once per type.</summary>
internal static class ServiceMethods
{
    private static readonly ConcurrentDictionary<Type, Dictionary<(string Name, int Arity), MethodInfo>> ByType = new();

    public static MethodInfo? Find(Type type, string name, int arity) =>
        ByType.GetOrAdd(type, Read).TryGetValue((name, arity), out MethodInfo? method) ? method : null;

    private static Dictionary<(string Name, int Arity), MethodInfo> Read(Type type)
    {
        var methods = new Dictionary<(string Name, int Arity), MethodInfo>();
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only what the type itself offers: object's and the proxy base's members are not callbacks.
            if (method.DeclaringType == typeof(object) || method.DeclaringType == typeof(ServiceProxy) || method.IsSpecialName)
            {
                continue;
            }

            methods.TryAdd((method.Name, method.GetParameters().Length), method);
        }

        return methods;
    }
}
