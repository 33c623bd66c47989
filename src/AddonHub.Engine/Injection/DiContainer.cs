using System.Collections.Concurrent;
using System.Reflection;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Injection;

/// <summary>
/// A small dependency-injection container: single instances bound by type, filled into
/// <see cref="InjectAttribute"/> fields and passed to injected methods.
/// </summary>
public sealed class DiContainer
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private readonly Dictionary<Type, Binding> bindings = [];
    private readonly HashSet<Type> resolving = [];

    public DiContainer()
    {
        bindings[typeof(DiContainer)] = new Binding(typeof(DiContainer)) { Instance = this };
    }

    /// <summary>Starts a binding of <typeparamref name="T"/>; finish it with a From… call and/or <c>AsSingle</c>.</summary>
    public BindingBuilder<T> Bind<T>()
        where T : class
    {
        var type = typeof(T);
        if (bindings.ContainsKey(type))
        {
            throw new InvalidOperationException($"{type.Name} is bound twice; each service has one binding, so call {nameof(Bind)}<{type.Name}> once.");
        }

        var binding = new Binding(type);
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
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var plan = Plans.GetOrAdd(target.GetType(), InjectionPlan.Build);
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

        var type = binding.ConcreteType;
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
            Inject(instance);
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

        public Type ConcreteType { get; set; } = contract;

        public object? Instance { get; set; }

        public Func<object>? Factory { get; set; }
    }

    private sealed class InjectionPlan
    {
        public required (FieldInfo Field, bool Optional)[] Fields { get; init; }

        public required MethodInfo[] Methods { get; init; }

        public static InjectionPlan Build(Type type)
        {
            var fields = new List<(FieldInfo, bool)>();
            var methods = new List<MethodInfo>();
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                chain.Add(t);
            }

            // Base classes first, so a derived injected method sees its base's fields filled.
            chain.Reverse();
            foreach (var t in chain)
            {
                const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var field in t.GetFields(Flags))
                {
                    if (field.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    {
                        fields.Add((field, attribute.Optional));
                    }
                }

                foreach (var method in t.GetMethods(Flags))
                {
                    if (method.IsDefined(typeof(InjectAttribute), inherit: false))
                    {
                        methods.Add(method);
                    }
                }
            }

            return new InjectionPlan { Fields = [.. fields], Methods = [.. methods] };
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
    public BindingBuilder<T> To<TConcrete>()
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
