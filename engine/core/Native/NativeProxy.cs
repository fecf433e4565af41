using System.Reflection;
using Engine.Logging;

namespace Engine.Native;

/// <summary>
/// A program object that implements a native interface: pass it to a native call, and when the native side
/// calls a method of the interface, the public method of the same name on the subclass runs. Native code
/// may call from its own threads; a proxy that touches the scene should hand its work to the main thread
/// (<see cref="Runtime.Post"/>).
/// </summary>
public abstract class NativeProxy
{
    protected NativeProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The full name of the native interface ("com.example.Listener").</summary>
    public string InterfaceName { get; }

    /// <summary>What the native side calls; finds the method by name (case ignored) and number of arguments.</summary>
    public virtual object? Invoke(string method, object?[] args)
    {
        var m = GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(x => x.DeclaringType != typeof(NativeProxy) && x.DeclaringType != typeof(object) &&
                                 string.Equals(x.Name, method, StringComparison.OrdinalIgnoreCase) && x.GetParameters().Length == args.Length);
        if (m == null)
        {
            EngineLog.Error($"native interface {InterfaceName}: {GetType().Name} has no method {method} taking {args.Length} argument(s)");
            return null;
        }
        try
        {
            var ps = m.GetParameters();
            var converted = new object?[args.Length];
            for (int i = 0; i < args.Length; i++)
                converted[i] = args[i] is IConvertible c && ps[i].ParameterType != args[i]!.GetType() && typeof(IConvertible).IsAssignableFrom(ps[i].ParameterType)
                    ? Convert.ChangeType(c, ps[i].ParameterType, System.Globalization.CultureInfo.InvariantCulture)
                    : args[i];
            return m.Invoke(this, converted);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
            EngineLog.Error($"native interface {InterfaceName}: {GetType().Name}.{m.Name} failed: {inner.GetType().Name}: {inner.Message}");
            return null;
        }
    }

    public override string ToString() => $"{GetType().Name} ({InterfaceName})";
}
