using System.Numerics;

namespace Skyport.Engine;

// Static doors to the running world, so behaviours read like their steps: Time.Delta, Log.Write("WorkDone").

/// <summary>Frame time of the running world.</summary>
public static class Time
{
    private static FrameClock C => World.Current!.Clock;
    /// <summary>Duration of the last frame in seconds.</summary>
    public static float Delta => C.Delta;
    public static float SmoothDelta => C.SmoothDelta;
    public static float FixedStep => FrameClock.FixedStep;
    public static double Now => C.Now;
}

/// <summary>The debug log.</summary>
public static class Log
{
    public static void Write(string line) => World.Current?.Log.WriteFromScene(line);
    public static void Write(object? value) => World.Current?.Log.WriteFromScene(value?.ToString() ?? "");
}

/// <summary>Random numbers: float ranges include both ends, whole-number ranges exclude the upper end.</summary>
public static class Rand
{
    public static float Range(float min, float max) => World.Current!.Random.Range(min, max);
    public static int Range(int min, int max) => World.Current!.Random.Range(min, max);
}

/// <summary>The persisted integer preferences.</summary>
public static class Prefs
{
    public static bool HasKey(string key) => World.Current!.Prefs.HasKey(key);
    public static int GetInt(string key) => World.Current!.Prefs.GetInt(key);
    public static void SetInt(string key, int value) => World.Current!.Prefs.SetInt(key, value);
    public static void Flush() => World.Current!.Prefs.Flush();
}

/// <summary>Application services.</summary>
public static class App
{
    public static void Quit() => World.Current?.App.Quit();
    public static bool OpenLink(string url) => World.Current?.App.OpenLink(url) ?? false;
    public static int SleepTimeout { get => World.Current!.Screen.SleepTimeout; set => World.Current!.Screen.SleepTimeout = value; }
    public static bool CursorVisible { get => World.Current!.App.CursorVisible; set => World.Current!.App.CursorVisible = value; }
}

/// <summary>Scene loading.</summary>
public static class SceneLoader
{
    public static void Load(int index) => World.Current?.Scenes.Load(index);
    public static void Load(string name) => World.Current?.Scenes.Load(name);
    public static int CurrentIndex => World.Current?.Scenes.CurrentIndex ?? -1;
    public static string CurrentName => World.Current?.Scenes.CurrentName ?? "";
}

/// <summary>Touches, pointer and the back key of this frame.</summary>
public static class Input
{
    private static InputState S => World.Current!.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool BackHeld => S.BackHeld;
    public static bool BackReleased => S.BackReleased;
}

/// <summary>The interface layer.</summary>
public static class Ui
{
    public static SceneObject? Selected => World.Current?.Ui.Selected;
}

/// <summary>The advertising library.</summary>
public static class Advertising
{
    public static IAdvertising Library => World.Current!.Ads;
}
