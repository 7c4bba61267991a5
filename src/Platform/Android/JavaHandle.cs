namespace Platform.Android;

/// <summary>
/// A reference to a Java class or object held by the bridge. It is released when disposed; using it afterwards
/// fails, as a dangling reference would.
/// </summary>
public sealed class JavaHandle : IDisposable
{
    internal enum HandleKind { Class, Object }

    private readonly AndroidBridge _bridge;
    private readonly HandleKind _kind;
    private bool _released;

    internal JavaHandle(AndroidBridge bridge, string className, HandleKind kind, object? value)
    {
        _bridge = bridge;
        ClassName = className;
        _kind = kind;
        Value = value;
    }

    public string ClassName { get; }

    public bool IsReleased => _released;

    internal object? Value { get; }

    /// <summary>A static object field of this class, as a new handle.</summary>
    public JavaHandle GetStaticObject(string field) =>
        _bridge.GetStatic(CheckClass(), field) as JavaHandle ?? throw new AndroidBridgeException(ClassName + "." + field + " is not an object");

    /// <summary>A static string field of this class.</summary>
    public string GetStaticString(string field) =>
        _bridge.GetStatic(CheckClass(), field) as string ?? throw new AndroidBridgeException(ClassName + "." + field + " is not a string");

    /// <summary>A static method of this class taking one string and returning an object.</summary>
    public JavaHandle CallStaticObject(string method, string argument) => _bridge.CallStatic(CheckClass(), method, argument);

    /// <summary><c>startActivity(intent)</c> on an activity handle.</summary>
    public void StartActivity(JavaHandle intent)
    {
        CheckLive();
        if (_kind != HandleKind.Object || ClassName != "android.app.Activity")
            throw new AndroidBridgeException("startActivity called on " + ClassName);
        _bridge.StartActivity(intent);
    }

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _bridge.Release();
    }

    internal void CheckLive()
    {
        if (_released) throw new ObjectDisposedException(ClassName, "the Java reference was released");
    }

    private JavaHandle CheckClass()
    {
        CheckLive();
        if (_kind != HandleKind.Class) throw new AndroidBridgeException(ClassName + " is an object, not a class");
        return this;
    }
}
