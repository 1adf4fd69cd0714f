using System;
using System.IO;
using System.Runtime.CompilerServices;

namespace Skyport.Tests.Shared;

/// <summary>
/// Before any test of the assembly runs, the home and XDG folders point into a scratch folder of this
/// test run, so nothing a test does (in this process or in a game process it starts, which inherits
/// them) reads or writes the user's real preferences, settings or sprite cache. The folder goes when
/// the run ends.
/// </summary>
internal static class ScratchHome
{
    public static string Root { get; private set; } = "";
    /// <summary>The home folder the test run was started with (the one nothing may touch).</summary>
    public static string? OriginalHome { get; private set; }

#pragma warning disable CA2255 // a test assembly's own set-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Isolate()
    {
        OriginalHome = Environment.GetEnvironmentVariable("HOME");
        Root = Path.Combine(Path.GetTempPath(), $"skyport-test-home-{Environment.ProcessId}-{Guid.NewGuid():N}");
        foreach (var (variable, sub) in new[] { ("HOME", "home"), ("XDG_CONFIG_HOME", "config"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state") })
        {
            var dir = Path.Combine(Root, sub);
            Directory.CreateDirectory(dir);
            Environment.SetEnvironmentVariable(variable, dir);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a temporary folder */ }
        };
    }
}
