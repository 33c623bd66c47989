using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Injection;

/// <summary>
/// A small dependency-injection container: single instances bound by type, filled into
/// <see cref="InjectAttribute"/> fields and passed to injected methods.
/// </summary>
public sealed class DiContainer
{
    /// <summary>What the container reads of a type it builds: the constructor it calls, the members it injects.</summary>
    internal const DynamicallyAccessedMemberTypes Built = DynamicallyAccessedMemberTypes.PublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private readonly Dictionary<Type, Binding> bindings = [];
    private readonly HashSet<Type> resolving = [];

    public DiContainer()
    {
        bindings[typeof(DiContainer)] = new Binding(typeof(DiContainer)) { Instance = this };
    }

    /// <summary>Starts a binding of <typeparamref name="T"/>; finish it with a From… call and/or <c>AsSingle</c>.</summary>
    public BindingBuilder<T> Bind<[DynamicallyAccessedMembers(Built)] T>()
        where T : class
    {
        var type = typeof(T);
        if (bindings.ContainsKey(type))
        {
            throw new InvalidOperationException($"{type.Name} is bound twice; each service has one binding, so call {nameof(Bind)}<{type.Name}> once.");
        }

        var binding = new Binding(type) { ConcreteType = typeof(T) };
        bindings[type] = binding;
        return new BindingBuilder<T>(binding);
    }

    public bool HasBinding(Type type) => bindings.ContainsKey(type);

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type type) => TryResolve(type, out var value)
        ? value
        : throw new InvalidOperationException($"Nothing is bound for {type.Name}; add a {nameof(Bind)}<{type.Name}> to an installer's {nameof(MonoInstaller.InstallBindings)}.");

    public bool TryResolve(Type type, out object value)
    {
        if (!bindings.TryGetValue(type, out var binding))
        {
            value = null!;
            return false;
        }

        value = binding.Instance ?? Create(binding);
        return true;
    }

    /// <summary>Fills the injected fields of <paramref name="target"/>, then calls its injected methods.</summary>
    public void Inject(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Plans.GetOrAdd(type, InjectionPlan.OfComponent(type));
        }

        Inject(target, plan);
    }

    /// <summary>As the container does for a service it builds: fills the injected fields of an object of exactly the type <typeparamref name="T"/>.</summary>
    public void InjectService<[DynamicallyAccessedMembers(Built)] T>(T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType() != typeof(T))
        {
            throw new ArgumentException($"A {target.GetType().Name} is injected as itself, not as a {typeof(T).Name}: its own fields would be left empty.", nameof(target));
        }

        InjectBuilt(target, typeof(T));
    }

    private void InjectBuilt(object target, [DynamicallyAccessedMembers(Built)] Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Plans.GetOrAdd(type, InjectionPlan.OfBuilt(type));
        }

        Inject(target, plan);
    }

    private void Inject(object target, InjectionPlan plan)
    {
        foreach (var (field, optional) in plan.Fields)
        {
            if (TryResolve(field.FieldType, out var value))
            {
                field.SetValue(target, value);
            }
            else if (!optional)
            {
                throw new InvalidOperationException(
                    $"Cannot inject {target.GetType().Name}.{field.Name}: nothing is bound for {field.FieldType.Name}; bind it in {nameof(MonoInstaller.InstallBindings)} or mark the field [Inject({nameof(InjectAttribute.Optional)} = true)].");
            }
        }

        foreach (var method in plan.Methods)
        {
            var parameters = method.GetParameters();
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                if (TryResolve(parameters[i].ParameterType, out var value))
                {
                    arguments[i] = value;
                }
                else
                {
                    throw new InvalidOperationException(
                        $"Cannot call {target.GetType().Name}.{method.Name}: nothing is bound for its parameter {parameters[i].Name} ({parameters[i].ParameterType.Name}).");
                }
            }

            method.Invoke(target, arguments);
        }
    }

    /// <summary>Injects every component of an object and its children.</summary>
    public void InjectHierarchy(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            Inject(component);
        }
    }

    /// <summary>
    /// Makes a copy of a template object, fills the injected fields of its components and places
    /// it under <paramref name="parent"/>, where its lifecycle begins.
    /// </summary>
    public SceneObject InstantiatePrefab(SceneObject template, SceneObject? parent)
    {
        var copy = SceneObjectCloner.Clone(template);
        InjectHierarchy(copy);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }

        return copy;
    }

    /// <summary>As <see cref="InstantiatePrefab"/>, returning the copy's component that matches the template's.</summary>
    public T InstantiatePrefabForComponent<T>(T templateComponent, SceneObject? parent)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        var copy = InstantiatePrefab(templateComponent.Owner, parent);
        return copy.GetComponent<T>()
            ?? throw new InvalidOperationException($"The copy of '{templateComponent.Owner.Name}' has no {typeof(T).Name}.");
    }

    private object Create(Binding binding)
    {
        if (binding.Factory is not null)
        {
            return binding.Instance = binding.Factory();
        }

        var type = binding.ConcreteType ?? throw new InvalidOperationException($"{binding.Contract.Name} is bound to nothing the container can build.");
        if (!resolving.Add(type))
        {
            throw new InvalidOperationException($"{type.Name} depends on itself through its constructor.");
        }

        try
        {
            var constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
                ?? throw new InvalidOperationException($"{type.Name} has no public constructor for the container to call.");
            var parameters = constructor.GetParameters();
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var parameter = parameters[i];
                if (TryResolve(parameter.ParameterType, out var value))
                {
                    arguments[i] = value;
                }
                else if (parameter.HasDefaultValue)
                {
                    arguments[i] = parameter.DefaultValue;
                }
                else
                {
                    throw new InvalidOperationException(
                        $"Cannot construct {type.Name}: nothing is bound for its parameter {parameter.Name} ({parameter.ParameterType.Name}) and it has no default.");
                }
            }

            var instance = constructor.Invoke(arguments);
            binding.Instance = instance;
            InjectBuilt(instance, type);
            return instance;
        }
        finally
        {
            resolving.Remove(type);
        }
    }

    internal sealed class Binding(Type contract)
    {
        public Type Contract { get; } = contract;

        /// <summary>The type the container builds when first asked; none for a binding to an instance.</summary>
        [DynamicallyAccessedMembers(Built)]
        public Type? ConcreteType { get; set; }

        public object? Instance { get; set; }

        public Func<object>? Factory { get; set; }
    }

    private sealed class InjectionPlan
    {
        public required (FieldInfo Field, bool Optional)[] Fields { get; init; }

        public required MethodInfo[] Methods { get; init; }

        public static InjectionPlan OfComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
        {
            var fields = new List<(FieldInfo, bool)>();
            var methods = new List<MethodInfo>();
            Collect(type, fields, methods);
            return new InjectionPlan { Fields = [.. fields], Methods = [.. methods] };
        }

        /// <summary>
        /// A built service's plan: its own injected fields and methods and those its base classes
        /// share with it (their private ones are not seen), base classes' methods first.
        /// </summary>
        public static InjectionPlan OfBuilt([DynamicallyAccessedMembers(Built)] Type type)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var fields = type.GetFields(Flags)
                .Select(field => (Field: field, Attribute: field.GetCustomAttribute<InjectAttribute>()))
                .Where(pair => pair.Attribute is not null)
                .Select(pair => (pair.Field, pair.Attribute!.Optional));
            var methods = type.GetMethods(Flags)
                .Where(method => method.IsDefined(typeof(InjectAttribute), inherit: false))
                .OrderBy(method => Depth(method.DeclaringType!));
            return new InjectionPlan { Fields = [.. fields], Methods = [.. methods] };
        }

        private static int Depth(Type type)
        {
            var depth = 0;
            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                depth++;
            }

            return depth;
        }

        // Base classes first, so a derived injected method sees its base's fields filled.
        private static void Collect([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, List<(FieldInfo, bool)> fields, List<MethodInfo> methods)
        {
            if (type.BaseType is { } baseType && baseType != typeof(object))
            {
                Collect(baseType, fields, methods);
            }

            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(Flags))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is { } attribute)
                {
                    fields.Add((field, attribute.Optional));
                }
            }

            foreach (var method in type.GetMethods(Flags))
            {
                if (method.IsDefined(typeof(InjectAttribute), inherit: false))
                {
                    methods.Add(method);
                }
            }
        }
    }
}

/// <summary>Finishes a binding: where the single instance comes from.</summary>
public sealed class BindingBuilder<T>
    where T : class
{
    private readonly DiContainer.Binding binding;

    internal BindingBuilder(DiContainer.Binding binding)
    {
        this.binding = binding;
    }

    public BindingBuilder<T> FromInstance(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        binding.Instance = instance;
        return this;
    }

    /// <summary>The component of type <typeparamref name="T"/> found on an object.</summary>
    public BindingBuilder<T> FromComponentOn(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        binding.Instance = owner.GetComponent<T>()
            ?? throw new InvalidOperationException($"Cannot bind {typeof(T).Name}: '{owner.Name}' has no such component.");
        return this;
    }

    /// <summary>The container builds a <typeparamref name="TConcrete"/> when first asked.</summary>
    public BindingBuilder<T> To<[DynamicallyAccessedMembers(DiContainer.Built)] TConcrete>()
        where TConcrete : class, T
    {
        binding.ConcreteType = typeof(TConcrete);
        return this;
    }

    public BindingBuilder<T> FromMethod(Func<T> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        binding.Factory = factory;
        return this;
    }

    /// <summary>One instance for the whole run: the one given, or one the container builds itself.</summary>
    public void AsSingle()
    {
        // Every binding is a single instance; the call reads as the declaration it is.
    }
}
