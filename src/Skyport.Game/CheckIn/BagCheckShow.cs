/*
 * Runs the x-ray show in two stages: the end of the light's flash in Party invokes the callback,
 * through which BagDrag starts Party1.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The x-ray show that <see cref="BagDrag"/> and <see cref="ItemDrag2"/> can be asked to run by name.</summary>
internal static class BagCheckShow
{
    public static void Party(System.Action party1)
    {
        SceneObject.Find("Bag")?.Get<TweenAnimation>()?.Play();
        var light = SceneObject.Find("light1");
        // Two yoyo loops scale y from 0 to 1 and back; without "light1" the callback never runs.
        light?.Transform.ScaleY(1f, 1f).Delayed(1f).Looped(2, LoopType.Yoyo).OnDone(party1);
    }

    public static void Party1()
    {
        var panel = SceneObject.Find("BG2");
        if (panel != null)
        {
            panel.FadeTo(1f, 0.5f);
            panel.Child(0)?.Transform.ScaleTo(Vector3.One, 1f).Eased(Ease.OutBounce);
        }
        SceneObject.Find("Basket1")?.Transform.JumpTo(new Vector3(2.38f, -2.14f, 0f), 1f, 1, 1f).Delayed(1.5f);
        // Shrinks from 1.2 to 1.4 seconds, so it is gone before the basket jumps at 1.5.
        SceneObject.Find("BagCheck")?.Transform.ScaleTo(Vector3.Zero, 0.2f).Delayed(1.2f).Eased(Ease.InBounce);
    }
}
