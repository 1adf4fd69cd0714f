using System.Reflection;

namespace Skyport.Game;

/// <summary>
/// What the game says about itself: its version (written once, in Directory.Build.props, and stamped
/// into every assembly of the build) and the licence it is shipped under.
/// </summary>
public static class AppInfo
{
    public const string Name = "Skyport";

    /// <summary>The licence of the game's own code and art (see LICENSE).</summary>
    public const string Licence = "MIT";

    /// <summary>The version, e.g. "1.0.0"; any "+commit" suffix the build adds is left off.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var info = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
