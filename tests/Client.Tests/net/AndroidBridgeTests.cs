/*
 * Checks the process-wide table that maps Android class and method names to C# delegates, and the
 * Utils.ExecutionAndroidApi calls that go through it. The constructor binds a small fake class
 * under a unique name, the tests call it by name, and Dispose unbinds it. Failures must surface as
 * AndroidApiException, and the count of open handles must return to its starting value after each
 * one.
 */
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

// The bridge table is process-wide: each test binds class names of its own.
[Collection("Engine")]
public sealed class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps one instance's bindings apart from those of another, since the table
    /// outlives the test.
    /// </summary>
    private readonly string _class = "test.bridge." + Guid.NewGuid().ToString("N");
    private readonly List<object?[]> _calls = [];

    public AndroidBridgeTests()
    {
        AndroidBridge.Register(_class, "Record", args => _calls.Add(args));
        AndroidBridge.Register(_class, "GetCountry", _ => "DE");
        AndroidBridge.Register(_class, "GetMaxCpuFreq", _ => 2_400_000);
        AndroidBridge.Register(_class, "Nothing", _ => null);
        // Throws from inside the implementation, so tests can see how the bridge wraps a foreign
        // exception.
        AndroidBridge.Register(_class, "Fail", _ => throw new InvalidOperationException("device said no"));
    }

    public void Dispose() => AndroidBridge.Unregister(_class);

    [Fact]
    public void A_call_reaches_the_implementation_with_its_arguments()
    {
        object activity = new();

        Utils.ExecutionAndroidApi(_class, "Record", activity, "text", 3);
        Utils.ExecutionAndroidApi(_class, "Record");

        Assert.Equal([activity, "text", 3], _calls[0]);
        // A call without arguments hands the delegate an empty array, not null.
        Assert.Empty(_calls[1]);
    }

    [Fact]
    public void The_result_form_returns_the_value()
    {
        Assert.Equal("DE", Utils.ExecutionAndroidApi<string>(_class, "GetCountry"));
        Assert.Equal(2_400_000, Utils.ExecutionAndroidApi<int>(_class, "GetMaxCpuFreq"));
        // The delegate returns a boxed int, which a plain unboxing cast to long would reject, so
        // the bridge has to convert the number.
        Assert.Equal(2_400_000L, Utils.ExecutionAndroidApi<long>(_class, "GetMaxCpuFreq"));
        Assert.Null(Utils.ExecutionAndroidApi<string>(_class, "Nothing"));
        // Null is a valid result for a type that can hold it; the failure table below shows the
        // same method failing for plain int.
        Assert.Null(Utils.ExecutionAndroidApi<int?>(_class, "Nothing"));
    }

    /// <summary>
    /// Pairs each failing call with a part of its expected message. The class name is a parameter
    /// because a static method cannot read the instance's _class. In the last row 2,400,000 is
    /// above 255, so the number converts to long but not to byte.
    /// </summary>
    public static TheoryData<Action, string> Failures(string cls) => new()
    {
        { () => Utils.ExecutionAndroidApi("no.such.Class", "Open"), "No Android-side class 'no.such.Class'" },
        { () => Utils.ExecutionAndroidApi(cls, "Missing"), "has no static method 'Missing'" },
        { () => Utils.ExecutionAndroidApi(cls, "Fail"), "Fail failed: device said no" },
        { () => Utils.ExecutionAndroidApi<int>(cls, "GetCountry"), "returned a String, not a Int32" },
        { () => Utils.ExecutionAndroidApi<int>(cls, "Nothing"), "returned nothing, not a Int32" },
        { () => Utils.ExecutionAndroidApi<byte>(cls, "GetMaxCpuFreq"), "does not fit a Byte" },
    };

    [Fact]
    public void Every_failure_is_a_clear_error_and_the_handle_is_released()
    {
        // Compared as a baseline rather than with zero, because the count belongs to the whole
        // process.
        int before = AndroidBridge.OpenHandles;
        foreach (object[] row in Failures(_class))
        {
            var call = (Action)row[0];
            var message = (string)row[1];

            var e = Assert.Throws<AndroidApiException>(call);

            Assert.Contains(message, e.Message);
            // Checked inside the loop, so a leaked handle is pinned to the call that caused it.
            Assert.Equal(before, AndroidBridge.OpenHandles);
        }
    }

    [Fact]
    public void An_implementation_error_is_kept_as_the_inner_exception()
    {
        var e = Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(_class, "Fail"));

        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void A_disposed_handle_refuses_calls_and_disposing_twice_releases_once()
    {
        int before = AndroidBridge.OpenHandles;
        AndroidClass handle = AndroidBridge.Open(_class);
        Assert.Equal(before + 1, AndroidBridge.OpenHandles);

        handle.Dispose();
        // The second call must not lower the count again, or it would end at before - 1.
        handle.Dispose();

        Assert.Equal(before, AndroidBridge.OpenHandles);
        Assert.Throws<ObjectDisposedException>(() => handle.CallStatic("Record"));
    }

    [Fact]
    public void Rebinding_a_method_replaces_it()
    {
        // The constructor already bound this name to "DE"; the later registration wins without an
        // Unregister in between.
        AndroidBridge.Register(_class, "GetCountry", _ => "FR");

        Assert.Equal("FR", Utils.ExecutionAndroidApi<string>(_class, "GetCountry"));
        Assert.True(AndroidBridge.HasClass(_class));
        AndroidBridge.Unregister(_class);
        Assert.False(AndroidBridge.HasClass(_class));
    }
}
