/*
 * Reflects over a component class and caches the result, so ComponentManager puts a component only
 * on the step lists its class needs. Of checks the type, then returns the cached entry or builds
 * one; the constructor fills the flags through Overrides and prepares Factory, which makes each
 * new instance. The static cache is shared by every runtime in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>Which steps a component type overrides, found once per type by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    public readonly Type Type;
    public readonly int Order;
    public readonly bool HasFrame, HasPhysicsStep, HasAfterFrame, HasFirstFrame;

    /// <summary>Hears a drawing callback that reaches every live handler (the render system keeps them).</summary>
    public readonly bool DrawHandler;
    public readonly Func<Component> Factory;

    ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        DrawHandler = typeof(Rendering.IRenderObjectHandler).IsAssignableFrom(type) || typeof(Rendering.IImmediateGuiHandler).IsAssignableFrom(type);
        if (type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null)
            throw new ArgumentException($"component type {type.FullName} needs a constructor without arguments");
        // The runtime's cached constructor call: no invoke stub is emitted and compiled per type.
        Factory = () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    public static ComponentTypeInfo Of(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        // A constructor that throws leaves nothing cached, so the next request for that type
        // throws again.
        return _cache.GetOrAdd(type, t => new ComponentTypeInfo(t));
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Component and this type counts too. A method
        // that hides the step with "new" is its own base definition, so it gives false and the
        // step is not scheduled.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
