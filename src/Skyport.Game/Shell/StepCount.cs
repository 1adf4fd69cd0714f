using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The shared progress counter <c>COunt</c>, compared with a step's total for exact equality.</summary>
public static class StepCount
{
    /// <summary>
    /// Raises <c>COunt</c> by one. True when it became exactly <paramref name="total"/>; then, unless
    /// <paramref name="reset"/> is false, <c>COunt</c> goes back to 0 for the next step.
    /// </summary>
    public static bool Raise(int total, bool reset = true)
    {
        var game = GameManager.Instance;
        game.COunt++;
        if (game.COunt != total) return false;
        if (reset) game.COunt = 0;
        return true;
    }
}
