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
    /// Runs a command with the scratch folder as its home, config and cache (unless <paramref name="env"/>
    /// says otherwise; a null value removes the variable). A run that has not ended after a minute is a
    /// hang: it is killed and the test fails.
    /// </summary>
    public static (int code, string stdout, string stderr) Run(string scratch, IEnumerable<string> command, IReadOnlyDictionary<string, string?>? env = null)
    {
        var cmd = command.ToArray();
        var psi = new ProcessStartInfo(cmd[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in cmd.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = scratch;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail($"the run did not end within a minute: {string.Join(' ', cmd)}"); }
        return (p.ExitCode, outp.Result, err.Result);
    }

    /// <summary>
    /// The game in a window on an X server of its own (xvfb-run -a, 1280x720), with the scratch home. Other
    /// runs on the machine start X servers too: a run whose server was taken in the meantime (the game
    /// cannot open the display), or whose xvfb-run itself failed around it, is started again.
    /// </summary>
    public static (int code, string stdout, string stderr) InWindow(string scratch, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var cmd = args.ToArray();
        for (int attempt = 0; ; attempt++)
        {
            var r = Run(scratch, new[] { Xvfb.Find()!, "-a", "-n", (1000 + Random.Shared.Next(30000)).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet", ProgramDll }.Concat(cmd), env);
            bool serverTrouble = (r.code == 1 && r.stderr.Contains("skyport: cannot open the display", StringComparison.Ordinal))
                || r.stderr.Contains("xvfb-run: error:", StringComparison.Ordinal);
            if (serverTrouble && attempt < 2) continue;
            return r;
        }
    }
}
