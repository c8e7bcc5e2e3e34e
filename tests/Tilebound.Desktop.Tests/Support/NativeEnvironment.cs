using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// Sets a variable where native libraries (GLFW, ALSA) read it: .NET keeps its own copy of the
/// environment, which C code never sees.
/// </summary>
public static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv({name}) failed");
        }

        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
