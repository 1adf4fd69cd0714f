using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The shared progress counter <c>COunt</c>, compared with a step's total for exact equality. Every
/// change of <c>COunt</c> goes through here (a test keeps it so), so a step's count is raised, read and
/// put back to 0 the same way in every scene.
/// </summary>
public static class StepCount
{
    /// <summary>What the current step has counted so far.</summary>
    public static int Value => GameManager.Instance.COunt;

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

    /// <summary>Puts <c>COunt</c> back to 0: a scene starts its first step, or a step kept at its total is over.</summary>
    public static void Reset() => GameManager.Instance.COunt = 0;
}
