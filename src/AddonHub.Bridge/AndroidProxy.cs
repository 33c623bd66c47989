using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace AddonHub.Bridge;

/// <summary>
/// An app-side object that implements a Java interface given by its full name. The Java side's
/// calls arrive in <see cref="Invoke"/>, which runs the public method of the same name and number
/// of parameters; a subclass simply declares the interface's methods under their Java names.
/// </summary>
// The public methods of every proxy are kept whole by trimming, as the Java side names them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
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
        var type = GetType();
        var key = (type, methodName, args.Length);
        if (!Methods.TryGetValue(key, out var found))
        {
            found = Methods.GetOrAdd(key, Find(type, methodName, args.Length));
        }

        var method = found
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

    private static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, int arity)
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
