using System;
using System.Collections.Generic;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The raw cookie carried from the tray to the pan: as soon as its pivot is over the "Pan" it goes in
/// ("Cookie1" shows in the pan), the tray leaves, the timer bar comes down and the knob hint shows.
/// Let go anywhere else, it glides back to the tray.
/// </summary>
public sealed class FryingDrag : DragBehaviour
{
    /// <summary>Part of the shape layout; not read here.</summary>
    public Sprite[] Shapes = Array.Empty<Sprite>();
    /// <summary>Part of the shape layout; not read here.</summary>
    public float i;

    protected override bool RecordsSort => false;
    protected override HitLock LockOnHit => HitLock.DestroyItem;

    protected override IEnumerable<SceneObject?> Targets() { yield return Find("Pan"); }

    protected override bool Matches(SceneObject target) => Object.Name == "Cookie";

    protected override void OnHit(SceneObject target)
    {
        Find("button")?.Get<AudioSource>()?.Play();
        Find("Cookie1")?.Get<SpriteRenderer>()?.FadeTo(1f, 0f);
        Destroy(Find("Hand"));
        Find("tray")?.Transform.MoveX(-20f, 1f).Delayed(0.2f);
        Find("Hand1")?.Get<SpriteRenderer>()?.FadeTo(1f, 0f).Delayed(1.2f);
        Find("bar")?.Transform.MoveY(2.7f, 1f);
    }
}
