namespace Host.Android;

/// <summary>
/// What stands behind one named platform class: its static methods, called by name with their
/// arguments in a fixed order. A stand-in answers a call it does not know by throwing
/// <see cref="AndroidJavaException"/>, as the platform does.
/// </summary>
public interface IPlatformClass
{
    /// <summary>The class's full name ("com.example.sdk.Wrapper").</summary>
    string ClassName { get; }

    object? CallStatic(string method, object?[] args);
}
