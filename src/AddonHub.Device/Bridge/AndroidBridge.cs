/*
 * Resolves calls by Java class name against registered definitions and runs the .NET delegates
 * they hold. NewObject, CallStatic and GetStatic share one path: find the definition, pick a
 * member whose signature fits, convert the arguments, run it and wrap the result in a handle.
 * Static lookup climbs the superclasses, and assignability follows superclasses and interfaces.
 * The classes table holds the definitions, while classOfObject remembers which class an instance
 * was made as, so that it keeps that class when it comes back through a member declared with a
 * broader type.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using AddonHub.Bridge;

namespace AddonHub.Device.Bridge;

/// <summary>
/// The Android bridge on this machine: a registry of Java classes by full name, with their
/// constructors, static methods and static fields, and the platform's own player classes. It
/// behaves as the phone's does: a class, member or signature that does not exist throws
/// <see cref="AndroidException"/>, every object that comes back is a local handle to release, and a
/// failure on the Java side reaches the caller as an <see cref="AndroidException"/>.
/// </summary>
public sealed class AndroidBridge : IAndroidBridge, IAndroidClassRegistry
{
    private readonly ConcurrentDictionary<string, AndroidClassDefinition> classes = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity and held weakly, so remembering an instance's class does not keep
    /// the instance alive.
    /// </summary>
    private readonly ConditionalWeakTable<object, AndroidClassDefinition> classOfObject = [];
    /// <summary>
    /// Changed through Interlocked in HandleMade and HandleReleased, so handles made and released
    /// on several threads at once do not lose counts.
    /// </summary>
    private int localHandles;

    public AndroidBridge()
        : this(new PlayerActivity())
    {
    }

    public AndroidBridge(PlayerActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        // Has to be set before RegisterPlatformClasses, which uses the activity as a key in
        // classOfObject.
        Activity = activity;
        RegisterPlatformClasses();
    }

    /// <summary>The host activity that the player class's "currentActivity" holds.</summary>
    public PlayerActivity Activity { get; }

    /// <summary>Local handles made and not yet released; a caller that releases its handles leaves this where it found it.</summary>
    public int LocalHandleCount => Volatile.Read(ref localHandles);

    public void Register(AndroidClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        // TryAdd makes the check and the insert one step, so of two threads registering the same
        // name one gets the exception. The superclass is not checked here and may be registered
        // later.
        if (!classes.TryAdd(definition.Name, definition))
        {
            throw new InvalidOperationException($"A class named {definition.Name} is registered already; each class is registered once.");
        }
    }

    public bool IsRegistered(string className) => classes.ContainsKey(className);

    public AndroidClass FindClass(string className) => new BridgeClass(this, Lookup(className));

    public AndroidObject NewObject(string className, params object?[] args)
    {
        // A lone null passed to a params array arrives as a null array, so NewObject(name, null)
        // means no arguments; one null argument needs an explicit array.
        args ??= [];
        var definition = Lookup(className);
        if (definition.IsInterface)
        {
            throw new AndroidException("java.lang.InstantiationException", $"{className} is an interface");
        }

        // The first constructor that fits wins, with no search for a closer match. A null fits
        // both a String and an object parameter, so registration order decides between two such
        // overloads.
        var constructor = definition.Constructors.FirstOrDefault(c => Fits(c.Parameters, args))
            ?? throw AndroidException.NoSuchMethod(className, "<init>", JavaValues.ArgumentsDescriptor(args, JavaType.Void), isStatic: false);
        var javaArgs = ToJava(args);
        object instance;
        try
        {
            instance = constructor.Create(javaArgs);
        }
        catch (Exception exception)
        {
            throw JavaValues.AsJavaException(exception, className + ".<init>");
        }

        // AddOrUpdate accepts an instance that is already recorded, as when a constructor delegate
        // hands out a shared object; Add would throw.
        classOfObject.AddOrUpdate(instance, definition);
        return new BridgeObject(this, definition, instance);
    }

    internal object? CallStatic(AndroidClassDefinition definition, string methodName, object?[] args, JavaType result)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        args ??= [];
        // The requested result takes part in the choice by kind alone: asking for a boolean skips
        // a method of the same name that returns a String, but two object types match whatever
        // their class names.
        var method = FindStatic(definition, methodName, args, result)
            ?? throw AndroidException.NoSuchMethod(definition.Name, methodName, JavaValues.ArgumentsDescriptor(args, result), isStatic: true);
        var javaArgs = ToJava(args);
        object? value;
        try
        {
            value = method.Body(javaArgs);
        }
        catch (Exception exception)
        {
            throw JavaValues.AsJavaException(exception, $"{definition.Name}.{methodName}");
        }

        // Converted by the method's declared type, not the requested one, and outside the try
        // block, so a mismatch keeps its own ClassCastException.
        return FromJava(value, method.ReturnType, $"{definition.Name}.{methodName}");
    }

    internal object? GetStatic(AndroidClassDefinition definition, string fieldName, JavaType type)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        for (var current = definition; current is not null; current = Parent(current))
        {
            // A field with the right name but another kind does not end the search; a superclass
            // may still supply one that matches.
            if (current.StaticFields.TryGetValue(fieldName, out var field) && SameKind(field.Type, type))
            {
                return FromJava(field.Read(), field.Type, $"{definition.Name}.{fieldName}");
            }
        }

        throw AndroidException.NoSuchField(definition.Name, fieldName, type.Descriptor);
    }

    internal void HandleMade() => Interlocked.Increment(ref localHandles);

    internal void HandleReleased() => Interlocked.Decrement(ref localHandles);

    private AndroidClassDefinition Lookup(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return classes.TryGetValue(className, out var definition) ? definition : throw AndroidException.ClassNotFound(className);
    }

    /// <summary>
    /// An unregistered superclass ends the climb quietly, so the caller reports a missing member
    /// rather than a missing class.
    /// </summary>
    private AndroidClassDefinition? Parent(AndroidClassDefinition definition) =>
        definition.SuperClass is { } name && classes.TryGetValue(name, out var parent) ? parent : null;

    // Static methods are looked up along the superclasses, as the phone's method lookup does.
    private AndroidMethod? FindStatic(AndroidClassDefinition definition, string methodName, object?[] args, JavaType result)
    {
        for (var current = definition; current is not null; current = Parent(current))
        {
            foreach (var method in current.StaticMethods)
            {
                if (method.Name == methodName && SameKind(method.ReturnType, result) && Fits(method.Parameters, args))
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static bool SameKind(JavaType declared, JavaType expected) => declared.Kind == expected.Kind;

    private bool Fits(IReadOnlyList<JavaType> parameters, object?[] args)
    {
        if (parameters.Count != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            if (!Fits(parameters[i], args[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null fits strings and objects but not a boolean. Other argument types, an int for example,
    /// fit no parameter, and the call ends in NoSuchMethod. Handles are judged by their class name,
    /// interface proxies by the interface they stand for.
    /// </summary>
    private bool Fits(JavaType parameter, object? argument) => parameter.Kind switch
    {
        JavaKind.Boolean => argument is bool,
        JavaKind.JavaString => argument is null or string,
        JavaKind.JavaObject => argument switch
        {
            null => true,
            BridgeObject handle => IsAssignable(handle.ClassName, parameter.ClassName!),
            IAndroidInterface proxy => IsAssignable(proxy.InterfaceName, parameter.ClassName!),
            _ => false,
        },
        _ => false,
    };

    /// <summary>
    /// Tells whether a value of one class may be passed where another is declared. Equal names and
    /// java.lang.Object pass without a lookup, even for an unregistered class; beyond that the
    /// starting class has to be registered.
    /// </summary>
    private bool IsAssignable(string from, string to)
    {
        if (from == to || to == JavaType.JavaLangObject)
        {
            return true;
        }

        if (!classes.TryGetValue(from, out var definition))
        {
            return false;
        }

        // Recursion covers indirect relations: the player activity class is not the activity class
        // by name, but its superclass is, so it is accepted for an activity parameter. Interfaces
        // of superclasses are reached the same way.
        if (definition.SuperClass is { } parent && IsAssignable(parent, to))
        {
            return true;
        }

        foreach (var implemented in definition.Interfaces)
        {
            if (IsAssignable(implemented, to))
            {
                return true;
            }
        }

        return false;
    }

    private object?[] ToJava(object?[] args)
    {
        var javaArgs = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            javaArgs[i] = JavaValues.ToJava(this, args[i]);
        }

        return javaArgs;
    }

    /// <summary>
    /// Turns a delegate's result into what the caller receives: nothing for void, the plain value
    /// for booleans and strings, a new handle for objects. Null is valid for a String or an object,
    /// but a null boolean raises ClassCastException, as a Java boolean cannot be null.
    /// </summary>
    private object? FromJava(object? value, JavaType type, string where)
    {
        switch (type.Kind)
        {
            case JavaKind.Void:
                return null;
            case JavaKind.Boolean:
                return value is bool flag ? flag : throw new AndroidException("java.lang.ClassCastException", $"{where} did not give a boolean");
            case JavaKind.JavaString:
                return value is null or string ? value : throw new AndroidException("java.lang.ClassCastException", $"{where} did not give a String");
            default:
                if (value is null)
                {
                    return null;
                }

                // An object made by a registered constructor keeps its own class; any other takes the declared one.
                var definition = classOfObject.TryGetValue(value, out var made) ? made : Lookup(type.ClassName!);
                return new BridgeObject(this, definition, value);
        }
    }

    private void RegisterPlatformClasses()
    {
        Register(new AndroidClassDefinition(AndroidPlatform.ActivityClass));
        Register(new AndroidClassDefinition(AndroidPlatform.PlayerActivityClass, AndroidPlatform.ActivityClass));
        // Needs the registration above it, as the indexer throws for an unknown name. It makes
        // "currentActivity", declared as the plain activity class, come back with the player
        // activity class.
        classOfObject.AddOrUpdate(Activity, classes[AndroidPlatform.PlayerActivityClass]);
        // The delegate reads Activity when the field is read, and each read gives the caller a
        // separate handle to the same activity.
        Register(new AndroidClassDefinition(AndroidPlatform.PlayerClass)
            .WithStaticField(AndroidPlatform.CurrentActivityField, JavaType.ObjectOf(AndroidPlatform.ActivityClass), () => Activity));
    }
}
