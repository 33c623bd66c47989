/*
 * Wraps a Java object or class in a disposable handle that forwards static calls and static field
 * reads to its bridge. A handle reports to the bridge when constructed and again on its first
 * disposal. In between, a call passes a release check, the requested C# type is turned into a Java
 * result type, and the bridge's answer is cast back.
 */
using AddonHub.Bridge;

namespace AddonHub.Device.Bridge;

/// <summary>A local handle of a Java object made or returned by <see cref="AndroidBridge"/>.</summary>
internal sealed class BridgeObject : AndroidObject
{
    private readonly AndroidBridge bridge;
    private readonly object target;
    /// <summary>
    /// 0 while usable, 1 from the first Dispose on; it never goes back. An int lets
    /// Interlocked.Exchange flip it atomically.
    /// </summary>
    private int released;

    public BridgeObject(AndroidBridge bridge, AndroidClassDefinition definition, object target)
    {
        this.bridge = bridge;
        this.target = target;
        Definition = definition;
        bridge.HandleMade();
    }

    public AndroidClassDefinition Definition { get; }

    public override string ClassName => Definition.Name;

    public override bool IsReleased => Volatile.Read(ref released) != 0;

    public override void CallStatic(string methodName, params object?[] args)
    {
        ThrowIfReleased();
        bridge.CallStatic(Definition, methodName, args, JavaType.Void);
    }

    public override T CallStatic<T>(string methodName, params object?[] args)
    {
        ThrowIfReleased();
        // ResultTypeFor runs before the bridge call and accepts bool, string and AndroidObject, so
        // asking for int throws ArgumentException without reaching the bridge.
        return (T)bridge.CallStatic(Definition, methodName, args, JavaValues.ResultTypeFor<T>())!;
    }

    /// <summary>The Java-side object, for passing as an argument through the same bridge.</summary>
    public object TargetFor(AndroidBridge caller)
    {
        ThrowIfReleased();
        // JavaValues.ToJava comes here for each handle argument, so a handle from another bridge
        // is refused before its target is handed out.
        if (caller != bridge)
        {
            throw new ArgumentException($"A handle of {ClassName} from another bridge cannot be passed here.");
        }

        return target;
    }

    public override string ToString() => $"{ClassName} handle{(IsReleased ? " (released)" : string.Empty)}";

    protected override void Dispose(bool disposing)
    {
        if (Interlocked.Exchange(ref released, 1) == 0)
        {
            bridge.HandleReleased();
        }
    }

    private void ThrowIfReleased() => ObjectDisposedException.ThrowIf(IsReleased, this);
}

/// <summary>A local handle of a Java class made by <see cref="AndroidBridge.FindClass"/>.</summary>
internal sealed class BridgeClass : AndroidClass
{
    private readonly AndroidBridge bridge;
    private readonly AndroidClassDefinition definition;
    private int released;

    public BridgeClass(AndroidBridge bridge, AndroidClassDefinition definition)
    {
        this.bridge = bridge;
        this.definition = definition;
        bridge.HandleMade();
    }

    public override string ClassName => definition.Name;

    public override bool IsReleased => Volatile.Read(ref released) != 0;

    public override void CallStatic(string methodName, params object?[] args)
    {
        ThrowIfReleased();
        bridge.CallStatic(definition, methodName, args, JavaType.Void);
    }

    public override T CallStatic<T>(string methodName, params object?[] args)
    {
        ThrowIfReleased();
        return (T)bridge.CallStatic(definition, methodName, args, JavaValues.ResultTypeFor<T>())!;
    }

    public override T GetStatic<T>(string fieldName)
    {
        ThrowIfReleased();
        // The cast lets a null through for string or AndroidObject, but a null for bool throws.
        return (T)bridge.GetStatic(definition, fieldName, JavaValues.ResultTypeFor<T>())!;
    }

    public override string ToString() => $"class {ClassName} handle{(IsReleased ? " (released)" : string.Empty)}";

    protected override void Dispose(bool disposing)
    {
        // Exchange returns the old value, so only the first Dispose sees 0; repeated or concurrent
        // calls leave HandleReleased paired one to one with HandleMade.
        if (Interlocked.Exchange(ref released, 1) == 0)
        {
            bridge.HandleReleased();
        }
    }

    private void ThrowIfReleased() => ObjectDisposedException.ThrowIf(IsReleased, this);
}
