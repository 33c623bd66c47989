/*
 * Checks the bridge that imitates Java calls, using three small classes registered in the
 * constructor: an interface, a box with a text, and a class of static methods that covers the
 * argument and result types. Each test gets its own bridge, because xUnit creates a new instance
 * of the class per test. Calls go in through handles from FindClass or NewObject, are matched by
 * name, arguments and result type, and run the registered delegates. Errors are checked by the
 * Java exception class they carry, and handles by the bridge's count.
 */
using AddonHub.Bridge;
using AddonHub.Device.Bridge;

namespace AddonHub.Device.Tests.Bridge;

public sealed class AndroidBridgeTests
{
    private const string Echo = "com.example.Echo";
    private const string Box = "com.example.Box";
    private const string Listener = "com.example.Listener";

    private readonly AndroidBridge bridge = new();
    private readonly List<string> heard = [];

    /// <summary>
    /// The signatures declared here are what the tests match against, so changing a parameter or
    /// result type changes which calls are found. The delegates get their arguments as an untyped
    /// array and cast them to the declared types.
    /// </summary>
    public AndroidBridgeTests()
    {
        bridge.Register(new AndroidClassDefinition(Listener, isInterface: true));
        bridge.Register(new AndroidClassDefinition(Box).WithConstructor([JavaType.JavaString], args => new BoxValue((string?)args[0])));
        bridge.Register(new AndroidClassDefinition(Echo)
            .WithConstructor([], _ => new object())
            .WithStaticMethod("concat", JavaType.JavaString, [JavaType.JavaString, JavaType.JavaString], args => (string?)args[0] + (string?)args[1])
            .WithStaticMethod("not", JavaType.Boolean, [JavaType.Boolean], args => !(bool)args[0]!)
            .WithStaticMethod("box", JavaType.ObjectOf(Box), [JavaType.JavaString], args => new BoxValue((string?)args[0]))
            .WithStaticMethod("unbox", JavaType.JavaString, [JavaType.ObjectOf(Box)], args => ((BoxValue?)args[0])?.Text)
            .WithStaticMethod("activityTitle", JavaType.JavaString, [JavaType.ObjectOf(AndroidPlatform.ActivityClass)], args => ((PlayerActivity)args[0]!).Title)
            .WithStaticVoid("tell", [JavaType.ObjectOf(Listener), JavaType.JavaString], args => ((IAndroidInterface)args[0]!).Invoke("onHeard", args[1]))
            .WithStaticVoid("fail", [], _ => throw new InvalidOperationException("the plugin is not ready"))
            .WithStaticField("greeting", JavaType.JavaString, () => "hello"));
    }

    /// <summary>
    /// Both ways of reaching a class must give the same message, and a failed lookup must leave no
    /// handle counted.
    /// </summary>
    [Fact]
    public void An_unknown_class_throws_as_on_the_phone()
    {
        var find = Assert.Throws<AndroidException>(() => bridge.FindClass("com.example.Missing"));
        var make = Assert.Throws<AndroidException>(() => bridge.NewObject("com.example.Missing"));

        Assert.Equal("java.lang.ClassNotFoundException: com.example.Missing", find.Message);
        Assert.Equal(find.Message, make.Message);
        Assert.Equal(0, bridge.LocalHandleCount);
    }

    /// <summary>
    /// The cases are an unknown name, a string where a boolean is declared, one argument where two
    /// are declared, and a string where a Box object is declared. All of them must end as a missing
    /// method, not as a failed cast inside a delegate.
    /// </summary>
    [Theory]
    [InlineData("missing", new object[] { })]
    [InlineData("not", new object[] { "true" })]
    [InlineData("concat", new object[] { "one" })]
    [InlineData("unbox", new object[] { "not a box" })]
    public void A_method_that_does_not_exist_with_that_signature_throws(string method, object[] args)
    {
        using var echo = bridge.FindClass(Echo);

        var error = Assert.Throws<AndroidException>(() => echo.CallStatic<string>(method, args));

        Assert.Equal("java.lang.NoSuchMethodError", error.JavaExceptionClass);
        Assert.Contains($"name='{method}'", error.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// Concat is declared to return a string, so asking for a bool finds nothing, and calling "not"
    /// without a result asks for a void method that is not registered. An int result gives
    /// ArgumentException instead; Assert.Throws accepts only the exact type, so the two kinds of
    /// failure stay apart.
    /// </summary>
    [Fact]
    public void The_result_type_is_part_of_the_signature()
    {
        using var echo = bridge.FindClass(Echo);

        Assert.Throws<AndroidException>(() => echo.CallStatic<bool>("concat", "a", "b"));
        Assert.Throws<AndroidException>(() => echo.CallStatic("not", true));
        Assert.Throws<ArgumentException>(() => echo.CallStatic<int>("not", true));
    }

    [Fact]
    public void Static_calls_pass_strings_bools_and_objects_both_ways()
    {
        using var echo = bridge.NewObject(Echo);

        Assert.Equal("ab", echo.CallStatic<string>("concat", "a", "b"));
        // A null argument still matches a string parameter and arrives as null, which C#
        // concatenation treats as empty text, so the result is "a".
        Assert.Equal("a", echo.CallStatic<string>("concat", "a", null));
        Assert.False(echo.CallStatic<bool>("not", true));
        using var box = echo.CallStatic<AndroidObject>("box", "inside");
        Assert.Equal(Box, box.ClassName);
        // The handle returned by one call is passed into another, which shows that it leads back
        // to the same BoxValue on the Java side.
        Assert.Equal("inside", echo.CallStatic<string>("unbox", box));
        // A box made by its constructor must be accepted just like one returned from a static
        // method.
        using var made = bridge.NewObject(Box, "made");
        Assert.Equal("made", echo.CallStatic<string>("unbox", made));
    }

    /// <summary>
    /// Follows the usual route to the activity: find the player class, then read its static field
    /// as an object.
    /// </summary>
    [Fact]
    public void The_player_class_holds_the_current_activity_as_an_activity()
    {
        using var player = bridge.FindClass(AndroidPlatform.PlayerClass);
        using var activity = player.GetStatic<AndroidObject>(AndroidPlatform.CurrentActivityField);
        using var echo = bridge.FindClass(Echo);

        Assert.Equal(AndroidPlatform.PlayerActivityClass, activity.ClassName);
        // The activity reports PlayerActivityClass while the method declares ActivityClass, so
        // this call passes only if the object is accepted as the declared type.
        Assert.Equal(bridge.Activity.Title, echo.CallStatic<string>("activityTitle", activity));
        Assert.Equal("hello", echo.GetStatic<string>("greeting"));
        var missing = Assert.Throws<AndroidException>(() => player.GetStatic<AndroidObject>("previousActivity"));
        Assert.Equal("java.lang.NoSuchFieldError", missing.JavaExceptionClass);
        // The type counts for fields as it does for methods: greeting is declared as a string, so
        // reading it as a bool fails.
        Assert.Throws<AndroidException>(() => echo.GetStatic<bool>("greeting"));
    }

    /// <summary>
    /// The registered tell method invokes "onHeard" on whatever proxy it receives, and the proxy
    /// turns that name into a call of the C# method.
    /// </summary>
    [Fact]
    public void A_proxy_receives_its_interface_calls_by_method_name()
    {
        var listener = new TestListener(Listener, heard);
        using var echo = bridge.FindClass(Echo);

        echo.CallStatic("tell", listener, "first");
        echo.CallStatic("tell", listener, null);

        Assert.Equal(["first", "<null>"], heard);
        // This proxy has the same C# method but names another interface, so it does not fit the
        // Listener parameter and tell is not found.
        var other = new TestListener("com.example.OtherListener", heard);
        Assert.Throws<AndroidException>(() => echo.CallStatic("tell", other, "x"));
        var missing = Assert.Throws<AndroidException>(() => listener.Invoke("onSomethingElse"));
        Assert.Equal("java.lang.NoSuchMethodError", missing.JavaExceptionClass);
    }

    /// <summary>
    /// The delegate throws InvalidOperationException, which must surface as
    /// java.lang.IllegalStateException with the message kept and the C# exception as the inner one.
    /// </summary>
    [Fact]
    public void A_failure_on_the_java_side_reaches_the_caller_as_a_java_exception()
    {
        using var echo = bridge.FindClass(Echo);

        var error = Assert.Throws<AndroidException>(() => echo.CallStatic("fail"));

        Assert.Equal("java.lang.IllegalStateException", error.JavaExceptionClass);
        Assert.Contains("the plugin is not ready", error.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void Local_handles_are_counted_until_released_and_cannot_be_used_after()
    {
        // No using here, because the moment of each release is what the test measures.
        var echo = bridge.FindClass(Echo);
        var box = bridge.NewObject(Box, "x");
        Assert.Equal(2, bridge.LocalHandleCount);

        box.Dispose();
        // The second Dispose must not count again: the count goes from 2 to 1, not to 0.
        box.Dispose();

        Assert.Equal(1, bridge.LocalHandleCount);
        Assert.True(box.IsReleased);
        // A released handle is refused as an argument, and further down also as the target of a
        // call.
        Assert.Throws<ObjectDisposedException>(() => echo.CallStatic<string>("unbox", box));
        echo.Dispose();
        Assert.Equal(0, bridge.LocalHandleCount);
        Assert.Throws<ObjectDisposedException>(() => echo.CallStatic<bool>("not", true));
    }

    /// <summary>
    /// Listener was registered with isInterface, so it has no instances, and Echo is already
    /// registered by the constructor, so a second definition under that name is refused.
    /// </summary>
    [Fact]
    public void An_interface_cannot_be_made_and_a_class_is_registered_once()
    {
        Assert.Equal("java.lang.InstantiationException", Assert.Throws<AndroidException>(() => bridge.NewObject(Listener)).JavaExceptionClass);
        Assert.Throws<InvalidOperationException>(() => bridge.Register(new AndroidClassDefinition(Echo)));
    }

    /// <summary>
    /// The state behind a Box handle; test code sees only the handle and gets the text back through
    /// unbox.
    /// </summary>
    private sealed record BoxValue(string? Text);

    private sealed class TestListener(string interfaceName, List<string> heard) : AndroidProxy(interfaceName)
    {
        /// <summary>
        /// The name must equal the string passed to Invoke, including its lower-case first letter,
        /// so renaming it to C# style breaks the lookup. Null is recorded as a visible marker.
        /// </summary>
        public void onHeard(string? text) => heard.Add(text ?? "<null>");
    }
}
