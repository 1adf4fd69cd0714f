using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The window run on a disk with no room left: a tiny memory file system, filled up, holds the cache
/// folder or the screenshot's folder. Making one needs root; elsewhere these tests say so and pass.
/// </summary>
public sealed class FullDiskTests : DesktopTest, IDisposable
{
    private string? _mounted;

    /// <summary>A full file system mounted in the scratch folder; null when this machine cannot make one here.</summary>
    private string? FullDisk()
    {
        if (!OperatingSystem.IsLinux() || Xvfb.Find() == null || !Xvfb.Has("mount")) return null;
        var dir = Path.Combine(Scratch, "full");
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir) != 0) return null;
        _mounted = dir;
        // fill it to the last block
        try { using var f = new FileStream(Path.Combine(dir, "filler"), FileMode.Create); var block = new byte[4096]; while (true) f.Write(block); }
        catch (IOException) { /* full */ }
        return dir;
    }

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            return p.WaitForExit(30_000) ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>The game in a window of its own display with the scratch home; the cache folder as given, the driver's cache as the game chooses.</summary>
    private (int code, string stdout, string stderr) RunInWindow(string cache, params string[] args) =>
        ChildRuns.InWindow(Scratch, args, new Dictionary<string, string?>
        {
            ["XDG_CACHE_HOME"] = cache,
            ["MESA_SHADER_CACHE_DIR"] = null,
            ["MESA_GLSL_CACHE_DIR"] = null,
            ["MESA_SHADER_CACHE_DISABLE"] = null,
            ["MESA_GLSL_CACHE_DISABLE"] = null,
        });

    [Fact]
    public void A_full_cache_disk_leaves_the_window_running_and_a_screenshot_onto_it_leaves_nothing()
    {
        var full = FullDisk();
        if (full == null) return; // no root here to make a full disk: nothing to see
        var before = Directory.GetFileSystemEntries(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

        // the driver's shader cache would map its index on the full disk and take the window down
        var (code, stdout, stderr) = RunInWindow(full, "--scene", "1", "--mute", "--frames", "20", "--dt", "0.0166667", "--screenshot", Path.Combine(Scratch, "menu.png"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.True(new FileInfo(Path.Combine(Scratch, "menu.png")).Length > 1000);

        // a screenshot that does not fit: one line, exit 1, and no empty or half-written file left
        var shot = Path.Combine(full, "shot.png");
        (code, stdout, stderr) = RunInWindow(Path.Combine(Scratch, "cache"), "--scene", "1", "--mute", "--frames", "5", "--dt", "0.0166667", "--screenshot", shot);
        Assert.True(code == 1, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("skyport: could not write the screenshot", StringComparison.Ordinal));
        var after = Directory.GetFileSystemEntries(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        Assert.False(File.Exists(shot));
        Assert.DoesNotContain(after.Except(before), f => !f.StartsWith(Path.Combine(full, "skyport"), StringComparison.Ordinal));
    }

    [Theory]
    // the environment's own setting | the game's folder takes the cache | what the driver is told
    [InlineData(null, true, "MESA_SHADER_CACHE_DIR=G MESA_GLSL_CACHE_DIR=G MESA_SHADER_CACHE_MAX_SIZE=64M")]
    [InlineData(null, false, "MESA_SHADER_CACHE_DISABLE=true MESA_GLSL_CACHE_DISABLE=true")]
    [InlineData("MESA_SHADER_CACHE_DISABLE=true", true, "")]
    [InlineData("MESA_SHADER_CACHE_DISABLE=false", false, "MESA_SHADER_CACHE_DISABLE=true MESA_GLSL_CACHE_DISABLE=true")]
    [InlineData("MESA_GLSL_CACHE_DISABLE=yes", false, "")]
    [InlineData("MESA_SHADER_CACHE_DISABLE=0", true, "MESA_SHADER_CACHE_DIR=G MESA_GLSL_CACHE_DIR=G MESA_SHADER_CACHE_MAX_SIZE=64M")]
    [InlineData("MESA_SHADER_CACHE_DIR=/roomy", true, "")]
    [InlineData("MESA_SHADER_CACHE_DIR=/full", true, "MESA_SHADER_CACHE_DISABLE=true MESA_GLSL_CACHE_DISABLE=true")]
    [InlineData("MESA_SHADER_CACHE_MAX_SIZE=1G", true, "MESA_SHADER_CACHE_DIR=G MESA_GLSL_CACHE_DIR=G")]
    public void The_drivers_shader_cache_goes_to_the_games_folder_only_with_room_else_it_is_off(string? own, bool gameHasRoom, string told)
    {
        var env = own == null ? new (string, string)[0] : new[] { (own.Split('=')[0], own.Split('=')[1]) };
        var plan = ShaderCache.Plan(n => env.FirstOrDefault(e => e.Item1 == n).Item2, "G", f => f == "G" ? gameHasRoom : f == "/roomy");
        Assert.Equal(told, string.Join(" ", plan.Select(p => $"{p.name}={p.value}")));
    }

    public new void Dispose()
    {
        if (_mounted != null) Run("umount", "-l", _mounted);
        base.Dispose();
    }
}
