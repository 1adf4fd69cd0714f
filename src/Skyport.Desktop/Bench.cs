using System.IO;

namespace Skyport.Desktop;

/// <summary>Figures: start-up and drawing against bare raylib programs.</summary>
public static class Bench
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("skyport: benchmarks are not built yet");
        return 1;
    }
}
