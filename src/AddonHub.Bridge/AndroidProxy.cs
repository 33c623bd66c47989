using System.Collections.Concurrent;
using System.Reflection;

namespace AddonHub.Bridge;

/// <summary>
/// An app-side object that implements a Java interface given by its full name. The Java side's
/// calls arrive in <see cref="Invoke"/>, which runs the public method of the same name and number
/// of parameters; a subclass simply declares the interface's methods under their Java names.
/// </summary>
public abstract class AndroidProxy : IAndroidInterface
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Arity), MethodInfo?> Methods = new();

    protected AndroidProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        InterfaceName = interfaceName;
    }

    public string InterfaceName { get; }

    public virtual object? Invoke(string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        args ??= [];
        var method = Methods.GetOrAdd((GetType(), methodName, args.Length), static key => Find(key.Type, key.Name, key.Arity))
            ?? throw new AndroidException(
                "java.lang.NoSuchMethodError",
                $"{GetType().Name} implements no method '{methodName}' with {args.Length} argument(s) of {InterfaceName}");
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // The handler's own failure is what the Java side sees, not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
            throw;
        }
        catch (ArgumentException exception)
        {
            throw new AndroidException("java.lang.IllegalArgumentException", $"{InterfaceName}.{methodName}: {exception.Message}", exception);
        }
    }

    private static MethodInfo? Find(Type type, string name, int arity)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == name && method.GetParameters().Length == arity && method.DeclaringType != typeof(object) && method.DeclaringType != typeof(AndroidProxy))
            {
                return method;
            }
        }

        return null;
    }
}
