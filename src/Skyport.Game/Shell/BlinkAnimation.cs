using System;
using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A flip-book: shows its frames one after another, <see cref="time"/> seconds each, the first one
/// <see cref="time"/> seconds after the start; loops when asked, else keeps the last frame.
/// </summary>
public class BlinkAnimation : Behaviour
{
    public Sprite[] animArray = Array.Empty<Sprite>();
    public float time = 0.5f;
    public bool loop;

    protected override void OnStart() => statCardAnimation();

    /// <summary>Starts the forward sequence (again); every start adds a sequence.</summary>
    public void statCardAnimation() => StartSequence(Forward());

    /// <summary>Shows the frames backwards, once, on the object found by name.</summary>
    public void repeatAnimation(string name) => StartSequence(Reverse(name));

    private IEnumerator Forward()
    {
        if (animArray == null || animArray.Length == 0) yield break;
        int i = 0;
        while (i < animArray.Length)
        {
            yield return Wait.For(time);
            var r = Object.Get<SpriteRenderer>();
            if (r != null) r.Sprite = animArray[i];
            i++;
        }
        if (loop) StartSequence(Forward());
    }

    private IEnumerator Reverse(string name)
    {
        if (animArray == null) yield break;
        for (int i = animArray.Length - 1; i >= 0; i--)
        {
            yield return Wait.For(time);
            var r = SceneObject.Find(name)?.Get<SpriteRenderer>();
            if (r != null) r.Sprite = animArray[i];
        }
    }
}
