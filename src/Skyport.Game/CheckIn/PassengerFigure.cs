using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The passenger's figure at the desks: each part may carry its own idle tween animation.</summary>
internal static class PassengerFigure
{
    /// <summary>
    /// Stops the figure's poses child by child: writes "1" and the index for every child, removes the
    /// child's tween animation when it has one (it stops where it is) and then writes the index.
    /// </summary>
    public static void StopPoses(SceneObject? figure)
    {
        if (figure == null) return;
        for (int i = 0; i < figure.ChildCount; i++)
        {
            Log.Write("1" + i);
            var pose = figure.Child(i)?.Get<TweenAnimation>();
            if (pose == null) continue;
            pose.Remove();
            Log.Write(i.ToString());
        }
    }
}
