using System;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;

namespace Skyport.Desktop;

/// <summary>
/// Hands freed native memory back to the system. Textures and decoded pictures come and go in large
/// blocks; the C allocator keeps freed blocks mapped unless asked, so without this the process would
/// stay as large as its largest moment. Runs on a worker thread (the allocator locks what it walks).
/// </summary>
public static partial class NativeMemoryTrim
{
    private static int _running;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Starts a trim unless one is running already (or the system has no such call).</summary>
    public static void Soon()
    {
        if (_unavailable || Interlocked.Exchange(ref _running, 1) == 1) return;
        Task.Run(() =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
            finally { Volatile.Write(ref _running, 0); }
        });
    }
}
