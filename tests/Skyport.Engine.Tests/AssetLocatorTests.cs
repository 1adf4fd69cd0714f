using System;
using System.IO;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public sealed class AssetLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyport-assets-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldVariable = Environment.GetEnvironmentVariable(AssetLocator.Variable);

    /// <summary>Makes the folders of a layout: "art" for a folder with sprites/, "empty" for one without.</summary>
    private string Make(string relative, string kind)
    {
        var dir = Path.Combine(_root, relative);
        Directory.CreateDirectory(kind == "art" ? Path.Combine(dir, "sprites") : dir);
        return dir;
    }

    // the program lives in <root>/app/bin; "beside" is <root>/app/bin/assets, "above" is <root>/assets
    [Theory]
    [InlineData(true, true, false, "beside")]   // an unpacked release inside a checkout uses its own art
    [InlineData(false, true, false, "above")]   // a build run from source finds the repository's art
    [InlineData(false, false, false, null)]
    [InlineData(true, true, true, "variable")]  // the variable names other art for any build
    [InlineData(false, true, true, "variable")]
    public void The_art_is_found_beside_the_program_before_the_repository_and_the_variable_comes_first(bool beside, bool above, bool variable, string? expected)
    {
        var bin = Path.Combine(_root, "app", "bin");
        Directory.CreateDirectory(bin);
        var found = new System.Collections.Generic.Dictionary<string, string>();
        if (beside) found["beside"] = Make("app/bin/assets", "art");
        if (above) found["above"] = Make("assets", "art");
        // a folder named assets without sprites/ on the way is passed over
        Make("app/assets", "empty");
        if (variable) found["variable"] = Make("other-art", "art");
        Environment.SetEnvironmentVariable(AssetLocator.Variable, variable ? found["variable"] : null);
        Assert.Equal(expected == null ? null : found[expected], AssetLocator.FindAssets(bin));
    }

    [Fact]
    public void A_variable_naming_a_missing_folder_falls_back_to_the_art_beside_the_program()
    {
        var bin = Path.Combine(_root, "app");
        Directory.CreateDirectory(bin);
        var beside = Make("app/assets", "art");
        Environment.SetEnvironmentVariable(AssetLocator.Variable, Path.Combine(_root, "no-such-folder"));
        Assert.Equal(beside, AssetLocator.FindAssets(bin));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AssetLocator.Variable, _oldVariable);
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
