/*
 * Stands in for the game plugin by registering its Java class names and methods with the bridge's
 * class registry, so that calls made through the bridge end in the functions given here. Init and
 * SetCallbacks keep what they receive, and ApplyMod may answer through the callback set last. The
 * installed-game queries are answered but not recorded.
 */
using AddonHub.Bridge;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// The app's plugin as a recorder: it keeps every call with its arguments and, when asked, reports
/// the outcome of "ApplyMod" from a worker thread as the real plugin does.
/// </summary>
public sealed class RecordingGamePlugin
{
    private readonly Lock gate = new();
    private readonly List<string> calls = [];

    public RecordingGamePlugin(IAndroidClassRegistry registry)
    {
        var text = JavaType.JavaString;
        registry.Register(new AndroidClassDefinition("com.mcpe.mcplugin.McPluginCallback", isInterface: true));
        registry.Register(new AndroidClassDefinition("com.mcpe.mcplugin.PluginMinecraft")
            .WithConstructor([], _ => new object())
            .WithStaticVoid("Init", [JavaType.ObjectOf(AndroidPlatform.ActivityClass)], args =>
            {
                Activity = args[0];
                Record("Init");
            })
            .WithStaticVoid("SetCallbacks", [JavaType.ObjectOf("com.mcpe.mcplugin.McPluginCallback")], args =>
            {
                Callbacks.Add((IAndroidInterface)args[0]!);
                Record("SetCallbacks");
            })
            .WithStaticVoid("ApplyMod", [text, text, text], args =>
            {
                Record($"ApplyMod({args[0]}|{args[1]}|{args[2]})");
                if (ReportFromWorker is { } error)
                {
                    // The latest callback gets the outcome, so SetCallbacks must have been called
                    // before an ApplyMod that reports; with an empty list the index throws.
                    var callback = Callbacks[^1];
                    var worker = new Thread(() => _ = error.Length == 0 ? callback.Invoke("onSuccess") : callback.Invoke("onError", error));
                    worker.Start();
                    // Joining means the callback has finished on the worker before ApplyMod
                    // returns, so a test needs no wait for the report. A callback that itself
                    // waited for the calling thread would deadlock.
                    worker.Join();
                }
            })
            .WithStaticMethod("IsMcpeInstalled", JavaType.Boolean, [], _ => GameInstalled)
            .WithStaticMethod("IsAppInstalled", JavaType.Boolean, [text], args => (string?)args[0] == "com.mojang.minecraftpe" && GameInstalled)
            .WithStaticVoid("OpenAppByName", [text], args => Record($"OpenAppByName({args[0]})")));
    }

    public object? Activity { get; private set; }

    public List<IAndroidInterface> Callbacks { get; } = [];

    /// <summary>
    /// Answers both installed queries, though IsAppInstalled also needs the game's own package name
    /// and is false for any other.
    /// </summary>
    public bool GameInstalled { get; set; } = true;

    /// <summary>Empty to report success, a message to report an error, none to report nothing.</summary>
    public string? ReportFromWorker { get; set; }

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (gate)
            {
                // Returns a copy, so a list a test holds does not change with later calls.
                return [.. calls];
            }
        }
    }

    private void Record(string call)
    {
        lock (gate)
        {
            calls.Add(call);
        }
    }
}
