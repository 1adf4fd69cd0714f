using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Skyport.Desktop;

/// <summary>
/// Compiles methods ahead of their first call, on a worker thread of low priority, so the drawing thread
/// does not stop to compile the frame loop at launch, or a scene's behaviours and data on the frame that
/// first shows the scene. Only what is about to run is queued (the engine and the host at launch, each
/// scene when the host looks at it ahead), so code no one plays is not compiled and takes no memory. Only code is made: no method runs, no static constructor runs, nothing of the
/// game's state is touched. Types are taken in the order they are queued, each once.
/// </summary>
public sealed class CodeWarmup : IDisposable
{
    private readonly BlockingCollection<Type> _queue = new();
    private readonly HashSet<Type> _seen = new();
    private readonly Thread _thread;
    private int _compiled;
    private volatile bool _stopped;

    /// <summary>A warm-up whose worker starts now, or (<paramref name="begin"/> false) at <see cref="Begin"/>.</summary>
    public CodeWarmup(bool begin = true)
    {
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        if (begin) Begin();
    }

    private int _begun;

    /// <summary>Starts the worker (once); types queued before wait for it.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) == 0) _thread.Start();
    }

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Types queued and not yet compiled.</summary>
    public int Pending => _queue.Count;

    /// <summary>Whether the type was ever queued (it is compiled, or will be).</summary>
    public bool Queued(Type type) { lock (_seen) return _seen.Contains(type); }

    /// <summary>Queues a type and the types nested in it (a data class's lambdas and sequences live there).</summary>
    public void Queue(Type? type)
    {
        if (type == null || _queue.IsAddingCompleted) return;
        lock (_seen) if (!_seen.Add(type)) return;
        try { _queue.Add(type); }
        catch (InvalidOperationException) { return; } // closed meanwhile
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Queue(nested);
    }

    public void Queue(IEnumerable<Type> types) { foreach (var t in types) Queue(t); }

    /// <summary>Queues every type of an assembly that can be loaded.</summary>
    public void Queue(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types) if (t != null && !t.IsNested) Queue(t);
    }

    /// <summary>
    /// A warm-up that starts with the code every frame runs: the engine's, then the host's. Its worker
    /// waits for <see cref="Begin"/>: the host starts it as the window is being made, so it does not
    /// compete with the host's own start-up.
    /// </summary>
    public static CodeWarmup ForLaunch()
    {
        var w = new CodeWarmup(begin: false);
        w.Queue(typeof(Skyport.Engine.World).Assembly);
        w.Queue(typeof(CodeWarmup).Assembly);
        return w;
    }

    /// <summary>Queues the types of every component of the world's objects (a scene just built).</summary>
    public void QueueScene(Skyport.Engine.World world)
    {
        var types = new List<Type>();
        foreach (var o in world.Objects)
            foreach (var c in o.Components) types.Add(c.GetType());
        Queue(types);
    }

    /// <summary>The class whose code builds a scene: the outermost type of the build method (its lambdas and scripts are nested in it).</summary>
    public static Type? OwnerOf(Delegate? build)
    {
        var t = build?.Method.DeclaringType;
        while (t?.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private void Run()
    {
        try
        {
            foreach (var t in _queue.GetConsumingEnumerable())
            {
                if (_stopped) return;
                Interlocked.Add(ref _compiled, Prepare(t));
            }
        }
        catch (ObjectDisposedException) { /* closed */ }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Compiles the methods and constructors declared by <paramref name="type"/> that can be compiled on
    /// their own (not open generics, not abstract, not native or runtime-made; not the static constructor;
    /// nothing marked <see cref="Skyport.Engine.OffTheFramePathAttribute"/>, nor anything inside a class so marked).
    /// Returns how many were compiled; a method that cannot be is left for its first call.
    /// </summary>
    public static int Prepare(Type type)
    {
        if (type.IsInterface || type.ContainsGenericParameters || type.IsEnum) return 0;
        if (typeof(Delegate).IsAssignableFrom(type)) return 0; // their methods are made by the runtime
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(Skyport.Engine.OffTheFramePathAttribute), inherit: false)) return 0;
        int n = 0;
        MethodBase[] members;
        try { members = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { return 0; }
        foreach (var m in members)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m is ConstructorInfo { IsStatic: true }) continue;
            if (m.IsDefined(typeof(Skyport.Engine.OffTheFramePathAttribute), inherit: false)) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            var impl = m.MethodImplementationFlags;
            if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (impl & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
            catch (Exception e) when (e is not OutOfMemoryException) { /* compiled on its first call instead */ }
        }
        return n;
    }

    /// <summary>Stops taking types; what is being compiled finishes on its own (the thread never holds the exit up).</summary>
    public void Dispose()
    {
        _stopped = true;
        _queue.CompleteAdding();
    }
}
