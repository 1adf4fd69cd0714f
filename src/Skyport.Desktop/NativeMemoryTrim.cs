using System;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;

namespace Skyport.Desktop;

/// <summary>
/// Hands freed memory back to the system: <see cref="GiveBack"/> the managed heap's and the C
/// allocator's, <see cref="Soon"/> the C allocator's alone. Textures and decoded pictures come and go in
/// large blocks; both keep freed blocks unless asked, so without this the process would stay as large as
/// its largest moment. The trim runs on a worker thread (the allocator locks what it walks).
/// </summary>
public static partial class NativeMemoryTrim
{
    private static int _running;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// After a batch of pictures went up as textures (or textures were let go of): decoded pictures are
    /// large arrays, garbage once uploaded, and the collector would keep their space committed for later
    /// (tens of MB over a scene change, for a heap that holds about 1 MB alive), so it is asked to
    /// collect and hand back everything free; then the C allocator is trimmed. The collection is a full
    /// blocking one over a small heap, about 1 to 3 ms, made a few times per scene change and never in
    /// the frame that builds a scene.
    /// </summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Soon();
    }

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
