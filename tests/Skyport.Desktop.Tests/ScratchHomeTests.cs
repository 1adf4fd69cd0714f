/*
 * Checks that the default cache, preference and settings paths, and the environment variables a
 * child process inherits, point into scratch folders.
 */
using System;
using System.IO;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Shared;

namespace Skyport.Desktop.Tests;

public sealed class ScratchHomeTests : DesktopTest
{
    [Fact]
    public void The_game_s_folders_seen_from_the_tests_are_scratch_folders_not_the_user_s()
    {
        var paths = new[] { RasterCache.DefaultFolder(), FilePrefsStore.DefaultPath(), GameSettings.DefaultPath() };
        var temp = Path.GetTempPath();
        foreach (var p in paths)
        {
            Assert.NotNull(p);
            Assert.StartsWith(temp, p);
            // Skipped when the original home is unknown or itself lies under the temp folder,
            // where a correct path could be inside it. The added slash keeps /home/me from
            // matching /home/me2.
            if (!string.IsNullOrEmpty(ScratchHome.OriginalHome) && !ScratchHome.OriginalHome.StartsWith(temp, StringComparison.Ordinal))
                Assert.False(p!.StartsWith(ScratchHome.OriginalHome.TrimEnd('/') + "/", StringComparison.Ordinal), p);
        }
        // a game process started by a test inherits these
        foreach (var v in new[] { "HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" })
            Assert.StartsWith(ScratchHome.Root, Environment.GetEnvironmentVariable(v));
    }
}
