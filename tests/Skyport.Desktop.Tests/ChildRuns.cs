using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Skyport.Desktop.Tests;

/// <summary>The built program run as a process of its own, where a test needs a real window, another user or a hang to be caught.</summary>
public static class ChildRuns
{
    /// <summary>The host program built beside the tests.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");

    /// <summary>
    /// Runs a command, started in <paramref name="cwd"/>, with everything the game keeps under the scratch
    /// folder (its home and XDG config, cache, data and state folders) whatever this process's environment
    /// says at the moment, and with no outside art (SKYPORT_ASSETS) or Wayland display; then
    /// <paramref name="env"/> on top (a null value removes the variable). A run that has not ended after a
    /// minute is a hang: it is killed and the test fails.
    /// </summary>
    public static (int code, string stdout, string stderr) Run(string scratch, IEnumerable<string> command, IReadOnlyDictionary<string, string?>? env = null, string? cwd = null)
    {
        var cmd = command.ToArray();
        var psi = new ProcessStartInfo(cmd[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in cmd.Skip(1)) psi.ArgumentList.Add(a);
        if (cwd != null) psi.WorkingDirectory = cwd;
        psi.Environment["HOME"] = scratch;
        foreach (var (variable, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "state") })
            psi.Environment[variable] = Path.Combine(scratch, sub);
        psi.Environment.Remove("SKYPORT_ASSETS");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail($"the run did not end within a minute: {string.Join(' ', cmd)}"); }
        return (p.ExitCode, outp.Result, err.Result);
    }

    /// <summary>
    /// A command under xvfb-run on an X server of its own, a screen of <paramref name="screen"/> pixels
    /// ("1280x720"), with the scratch folders of <see cref="Run"/>. Other runs on the machine start X
    /// servers too: each run looks for a free server number from a random point, and a run whose server
    /// was taken in the meantime (the game then says it cannot open the display, or that there is no
    /// display to open its window on), or whose xvfb-run itself failed around it, is started again.
    /// </summary>
    public static (int code, string stdout, string stderr) UnderXvfb(string scratch, string screen, IEnumerable<string> command, IReadOnlyDictionary<string, string?>? env = null, string? cwd = null)
    {
        var cmd = command.ToArray();
        for (int attempt = 0; ; attempt++)
        {
            var server = (1000 + Random.Shared.Next(30000)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var r = Run(scratch, new[] { Xvfb.Find()!, "-a", "-n", server, "-s", $"-screen 0 {screen}x24" }.Concat(cmd), env, cwd);
            bool serverTrouble = (r.code == 1 && (r.stderr.Contains("skyport: cannot open the display", StringComparison.Ordinal)
                    || r.stderr.Contains(WindowHost.NoDisplayLine, StringComparison.Ordinal)))
                || r.stderr.Contains("xvfb-run: error:", StringComparison.Ordinal);
            if (serverTrouble && attempt < 2) continue;
            return r;
        }
    }

    /// <summary>The game in a 1280x720 window on an X server of its own, with the scratch folders.</summary>
    public static (int code, string stdout, string stderr) InWindow(string scratch, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null) =>
        UnderXvfb(scratch, "1280x720", new[] { "dotnet", ProgramDll }.Concat(args), env);
}
