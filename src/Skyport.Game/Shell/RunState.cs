using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Where what outlives a scene lives: every class-wide name of the game (<see cref="GameManager.Instance"/>,
/// <see cref="AppController.isMusic"/>, the counters that carry over between visits of a scene) reads an
/// object that the current world owns. A new world is a new run: it starts from launch values, and
/// two worlds (two tests running side by side) never see each other's.
/// </summary>
public static class RunState
{
    /// <summary>
    /// The current world's instance of <typeparamref name="T"/>, made on first use. With no world
    /// current (nothing runs yet) it is one instance kept for that case alone.
    /// </summary>
    public static T Of<T>() where T : class, new() => World.Current?.Owned<T>() ?? Outside<T>.Value;

    private static class Outside<T> where T : class, new()
    {
        public static readonly T Value = new();
    }
}
