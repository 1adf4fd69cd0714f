using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The rolling scene's drag, whose work depends on the name of the item it carries. The dough
/// "MIXTURE" is taken by the board "0" and lands there as a lump; the pin "Pin1" rolls the dough flat,
/// a fixed amount for every frame it is held (moving or not), and only slides up and down on x = 2.2;
/// the cut shapes "After" are taken by the "tray". Any other item just follows the finger and glides
/// home. Also holds the mixing scene's hand-overs (<see cref="DOne"/> ... <see cref="DOne4"/>), which
/// send one ingredient off and offer the next.
/// </summary>
public sealed class RollingDrag : DragBehaviour
{
    /// <summary>On the pin: the dough sheet at i &gt; 0.4, i &gt; 0.8 and when rolled (at least three).</summary>
    public Sprite[] Shapes = Array.Empty<Sprite>();
    /// <summary>On the pin: the rolling progress, raised by <see cref="Step"/> every frame the pin is held.</summary>
    public float i;

    /// <summary>Progress per held frame.</summary>
    public const float Step = 0.004f;
    /// <summary>Where the pin runs (x) and how far it may go (y).</summary>
    public const float PinX = 2.2f, PinTop = 2f, PinBottom = -1.3f;

    protected override bool RecordsSort => false;
    protected override HitLock LockOnHit => HitLock.DestroyItem;

    private string ItemName => Object.Name;

    protected override void OnPress()
    {
        Log.Write(ItemName + "1");
        if (ItemName == "MIXTURE") Find("MIXTURE1")?.Transform.ScaleTo(new Vector3(1, 1, 0), 0f);
        if (ItemName == "Pin1") Find("Pin11")?.Transform.ScaleTo(new Vector3(1, 1, 0), 0f);
    }

    protected override IEnumerable<SceneObject?> Targets()
    {
        // the mixing bowl's pieces are this drag too, with no board or tray in their scene
        yield return FindIfPresent("0");
        yield return FindIfPresent("tray");
    }

    protected override bool Matches(SceneObject target) =>
        target.Name == "0" ? ItemName == "MIXTURE" : target.Name == "tray" && ItemName == "After";

    protected override void OnHit(SceneObject target)
    {
        if (target.Name == "0") DoughOnBoard();
        else ShapesOnTray();
    }

    private static void DoughOnBoard()
    {
        PlayStars();
        Find("button")?.Get<AudioSource>()?.Play();
        var board = Find("0");
        if (board != null)
        {
            board.Transform.ScaleTo(Vector3.One, 0f);
            if (board.Get<SpriteRenderer>() is { } r) r.Color = Color.White;
        }
        Find("MIXTURE1")?.Transform.ScaleTo(Vector3.Zero, 0f);
        Find("Pin1")?.Transform.MoveY(PinBottom, 1f).Eased(Ease.OutBack);
    }

    private static void ShapesOnTray()
    {
        Find("button")?.Get<AudioSource>()?.Play();
        PlayStars();
        Find("tray")?.Child(0)?.Get<SpriteRenderer>()?.FadeTo(1f, 0f);
        Destroy(Find("IND1"));
        // "Next" shows at once; its NextWhenShown makes it pressable and the kitchen hint points at it
        NextControl.Reveal(enableCollider: false, hint: false);
    }

    /// <summary>The pin's rolling work and its guide, every frame it is held.</summary>
    protected override void Clamp()
    {
        if (ItemName != "Pin1") return;
        Find("Pin11")?.Transform.ScaleTo(Vector3.Zero, 0f);
        var board = Find("0");
        var anim = board?.Get<Animator>();
        if (anim != null) anim.Enabled = true;
        i += Step;
        var flatten = Find("Flatten")?.Get<AudioSource>();
        if (flatten != null && !flatten.IsPlaying) flatten.Play();
        Log.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var sheet = board?.Get<SpriteRenderer>();
        if (i > 0.4f && sheet != null && Shapes.Length > 0) sheet.Sprite = Shapes[0];
        if (i > 0.8f && sheet != null && Shapes.Length > 1) sheet.Sprite = Shapes[1];
        if (i > 1.2f) Rolled(board, sheet);

        var t = Transform;
        var p = t.Position;
        if (p.X > PinX) { t.Position = new Vector3(PinX, p.Y, 0); p = t.Position; }
        if (p.X < PinX) { t.Position = new Vector3(PinX, p.Y, 0); p = t.Position; }
        if (p.Y > PinTop) { t.Position = new Vector3(p.X, PinTop, 0); p = t.Position; }
        if (p.Y < PinBottom) t.Position = new Vector3(p.X, PinBottom, 0);
    }

    private void Rolled(SceneObject? board, SpriteRenderer? sheet)
    {
        RemoveDrag();
        Transform.MoveX(100f, 1f);
        PlayStars();
        if (board != null)
        {
            if (board.Get<Animator>() is { } a) a.Enabled = false;
            board.Transform.ScaleTo(Vector3.One, 0f);
        }
        if (sheet != null && Shapes.Length > 2) sheet.Sprite = Shapes[2];
        Find("Shape")?.Transform.JumpTo(new Vector3(2.21f, 0f, 0f), 1f, 1, 1f).Delayed(0.2f);
    }

    protected override void OnRelease()
    {
        if (ItemName == "MIXTURE") Find("MIXTURE1")?.Transform.ScaleTo(Vector3.Zero, 0f);
        if (ItemName == "Pin1")
        {
            if (Find("0")?.Get<Animator>() is { } a) a.Enabled = false;
            Find("Pin11")?.Transform.ScaleTo(Vector3.Zero, 0f);
        }
    }

    private static void PlayStars()
    {
        var stars = Find("Stars");
        stars?.Get<ParticleEmitter>()?.Play();
        stars?.Get<AudioSource>()?.Play();
        Rewards.Playing(1.2f);
    }

    // ---- the mixing scene's hand-overs (called there by name) ----

    /// <summary>The flour is done: the milk jug's turn.</summary>
    private void DOne() => HandOver(Find("Flour"), "jug");
    /// <summary>The milk is in: the salt's turn.</summary>
    private void DOne1() => HandOver(Find("jug"), "SALT");
    /// <summary>The salt is in: the sugar's turn.</summary>
    private void DOne2() => HandOver(Find("SALT"), "SUGAR");
    /// <summary>The sugar is in: the first egg's turn.</summary>
    private void DOne3() => HandOver(Find("SUGAR"), "egg 2");

    /// <summary>The dish is in: the spoon hops over to the bowl.</summary>
    private void DOne4()
    {
        HandOver(Find(GameManager.Instance.Name), "Spoon");
        Find("Spoon")?.Transform.JumpTo(new Vector3(2f, 0.56f, 0f), 1f, 1, 1f);
    }

    /// <summary>Stops the confetti.</summary>
    private void Party() => Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>()?.Stop();

    /// <summary>Sends one item off to the right (x 100 in 0.5 s) and offers the next: it wobbles and can be carried.</summary>
    internal static void HandOver(SceneObject? away, string next)
    {
        away?.Transform.MoveX(100f, 0.5f);
        var n = Find(next);
        if (n == null) return;
        n.Add<Rotstion>();
        n.Add<Drag>();
    }
}
