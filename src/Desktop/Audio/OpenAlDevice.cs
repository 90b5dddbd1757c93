using System.Runtime.InteropServices;

namespace PobbleRise.Desktop.Audio;

/// <summary>The name of the OpenAL device MonoGame opened, for the start-up log line.</summary>
internal static class OpenAlDevice
{
    private const int DeviceSpecifier = 0x1005;

    [DllImport("openal", EntryPoint = "alcGetCurrentContext")]
    private static extern IntPtr GetCurrentContext();

    [DllImport("openal", EntryPoint = "alcGetContextsDevice")]
    private static extern IntPtr GetContextsDevice(IntPtr context);

    [DllImport("openal", EntryPoint = "alcGetString")]
    private static extern IntPtr GetString(IntPtr device, int param);

    /// <summary>The current context's device name, or null when there is none or OpenAL cannot be asked.</summary>
    public static string? CurrentName()
    {
        try
        {
            var context = GetCurrentContext();
            if (context == IntPtr.Zero) return null;
            var device = GetContextsDevice(context);
            if (device == IntPtr.Zero) return null;
            var name = Marshal.PtrToStringUTF8(GetString(device, DeviceSpecifier));
            return string.IsNullOrWhiteSpace(name) ? null : name;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
