using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The named sounds of the mixing scene's "Sounds" list (never gated: kitchen sounds).</summary>
public static class MixingSounds
{
    public const int Pour = 0, Milk = 1, Shake = 2, Crack = 3, Plop = 4, Pick = 5, NotYet = 6, Ding = 7, Cheer = 8;

    /// <summary>The clip of each child, in index order.</summary>
    public static readonly SoundTable Table = new(BuildIndex.Mixing,
        (nameof(Pour), "mix-pour"), (nameof(Milk), "mix-milk"), (nameof(Shake), "mix-shake"), (nameof(Crack), "mix-crack"),
        (nameof(Plop), "mix-plop"), (nameof(Pick), "pick"), (nameof(NotYet), "tap"), (nameof(Ding), "ding"), (nameof(Cheer), "cheer"));
}

/// <summary>
/// The mixing bowl's part in the scene: the ingredient in turn, brought over the bowl, starts its own
/// animation (it tips and pours, or the egg cracks), whose event hands the turn on; the spoon stirred
/// round the bowl a couple of times plays the stir animation (the spoon circles, the dough swirls),
/// whose event ends the mixing. The bowl fills as things go in and the dough comes together while
/// the child stirs.
/// </summary>
public sealed class MixingBowl : Behaviour
{
    /// <summary>One ingredient's turn: the item, the animations it starts and what shows in the bowl.</summary>
    public sealed record Pouring(string Item, string? Stream, string? Contents, int Sound, Vector3 Spot);

    /// <summary>The ingredients in the order of their turns (the dish's name is the game's dish).</summary>
    public static readonly Pouring[] Turns =
    {
        new("Flour", "FlourPour", "BowlFlour", MixingSounds.Pour, new Vector3(1.55f, 1.55f, 0)),
        new("jug", "MilkPour", "BowlMilk", MixingSounds.Milk, new Vector3(1.45f, 1.45f, 0)),
        new("SALT", "SaltPour", "BowlSalt", MixingSounds.Shake, new Vector3(1.1f, 1.5f, 0)),
        new("SUGAR", "SugarPour", "BowlSugar", MixingSounds.Pour, new Vector3(1.3f, 1.5f, 0)),
        new("egg 2", null, null, MixingSounds.Crack, new Vector3(-0.35f, 0.75f, 0)),
        new("egg 1", null, null, MixingSounds.Crack, new Vector3(0.45f, 0.75f, 0)),
        new("2", null, "BowlButter", MixingSounds.Plop, new Vector3(1.2f, 1.1f, 0)),
    };

    /// <summary>Net turns of the spoon round the bowl that mix the dough.</summary>
    public const float StirTurns = 2f;
    /// <summary>The bowl's opening, from the bowl's position: centre and half sizes.</summary>
    public static readonly Vector3 Mouth = new(0f, 0.75f, 0f);
    public const float MouthHalfWidth = 1.9f, MouthHalfHeight = 0.9f;

    private int _turn;
    private bool _pouring, _stirred;
    private float _angle, _lastAngle;
    private bool _hasLast;

    /// <summary>Turns whose pour or crack has started.</summary>
    public int Started => _turn;
    /// <summary>Stirring progress, 0 to 1.</summary>
    public float StirProgress => Math.Clamp(MathF.Abs(_angle) / (StirTurns * 2f * MathF.PI), 0f, 1f);
    public bool Stirred => _stirred;

    /// <summary>The mouth of the bowl in world space.</summary>
    public Vector3 MouthCentre => Transform.Position + Mouth;

    /// <summary>Is a world point over the bowl (where an ingredient pours from)?</summary>
    public bool OverBowl(Vector3 p)
    {
        var c = MouthCentre;
        return MathF.Abs(p.X - c.X) < MouthHalfWidth + 0.3f && p.Y > c.Y - MouthHalfHeight && p.Y < c.Y + 2.6f;
    }

    /// <summary>Is a world point inside the bowl's opening (where the spoon stirs)?</summary>
    public bool InBowl(Vector3 p)
    {
        var d = p - MouthCentre;
        float u = d.X / (MouthHalfWidth + 0.4f), v = d.Y / (MouthHalfHeight + 0.8f);
        return u * u + v * v < 1f;
    }

    /// <summary>The ingredient whose turn it is now (it wobbles and can be carried), if any.</summary>
    public SceneObject? InTurn => InTurnIndex() is int k ? Find(ItemName(k)) : null;

    /// <summary>
    /// The turn on offer: the first one from the next unpoured turn on whose item is still here (not
    /// sent away off screen) and can be carried; null while a pour plays or before the next is offered.
    /// </summary>
    private int? InTurnIndex()
    {
        if (_pouring) return null;
        for (int k = _turn; k < Turns.Length; k++)
        {
            var o = Find(ItemName(k));
            if (o == null || !o.ActiveInHierarchy || o.Transform.Position.X > OffScreen) continue;
            return KitchenHints.Carryable(o) ? k : null;
        }
        return null;
    }

    /// <summary>Things sent away by a hand-over end up far to the right, beyond this x.</summary>
    private const float OffScreen = 12f;

    private static string ItemName(int turn) => turn == Turns.Length - 1 ? GameManager.Instance.Name : Turns[turn].Item;

    protected override void OnFrame()
    {
        if (InTurnIndex() is int k && Find(ItemName(k)) is { } item && Engine.Input.PointerHeld && OverBowl(item.Transform.Position))
            StartSequence(Pour(k, item));
        Stir();
        ShowDough();
    }

    private IEnumerator Pour(int turn, SceneObject item)
    {
        _pouring = true;
        _turn = turn + 1;
        var t = Turns[turn];
        foreach (var c in item.Components) if (c is DragBehaviour d) d.Enabled = false;
        if (item.Get<SpriteRenderer>() is { } r) r.SortingOrder = Math.Max(r.SortingOrder, 40);
        yield return item.Transform.MoveTo(t.Spot with { Z = item.Transform.Position.Z } + Transform.Position - DefaultBowl, 0.3f).Eased(Ease.OutQuad);
        Sfx.SoundsChild(t.Sound)?.Play();
        if (item.Get<Animator>() is { } tip) tip.Enabled = true;
        Animator? stream = t.Stream != null ? Find(t.Stream)?.Get<Animator>() : null;
        if (stream != null) stream.Enabled = true;
        if (t.Contents != null) Find(t.Contents)?.Get<SpriteRenderer>()?.FadeTo(1f, 0.6f).Delayed(0.4f);
        var watched = stream ?? item.Get<Animator>();
        yield return Wait.Until(() => watched == null || !watched.Playing || !watched.Object.ActiveInHierarchy);
        Burst(MouthCentre, 14);
        Sfx.SoundsChild(MixingSounds.Ding)?.Play();
        Rewards.Playing(1f);
        _pouring = false;
    }

    /// <summary>The bowl as the scene data places it; the pour spots are given for it.</summary>
    public static readonly Vector3 DefaultBowl = new(0f, -1.5f, 0f);

    private void Stir()
    {
        if (_stirred) return;
        var spoon = Find("Spoon");
        var drag = spoon?.Get<Drag>();
        if (spoon == null || drag == null || !drag.Enabled) { _hasLast = false; return; }
        var p = spoon.Transform.Position;
        bool active = Engine.Input.PointerHeld && InBowl(p);
        var stirSound = Find("Stir")?.Get<AudioSource>();
        if (!active)
        {
            _hasLast = false;
            if (stirSound is { IsPlaying: true }) stirSound.Pause();
            return;
        }
        var d = p - MouthCentre;
        if (d.Length() < 0.25f) { _hasLast = false; return; }
        float a = MathF.Atan2(d.Y / 0.5f, d.X);
        if (_hasLast)
        {
            float da = a - _lastAngle;
            if (da > MathF.PI) da -= 2f * MathF.PI;
            if (da < -MathF.PI) da += 2f * MathF.PI;
            _angle += da;
            if (MathF.Abs(da) > 0.002f && stirSound is { IsPlaying: false }) stirSound.Play();
        }
        _lastAngle = a;
        _hasLast = true;
        if (StirProgress >= 1f) StartSequence(Mixed(spoon, drag, stirSound));
    }

    private IEnumerator Mixed(SceneObject spoon, Drag drag, AudioSource? stirSound)
    {
        _stirred = true;
        drag.Enabled = false;
        stirSound?.Play();
        var confetti = Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>();
        confetti?.Play();
        Sfx.SoundsChild(MixingSounds.Cheer)?.Play();
        Rewards.Playing(4f);
        yield return spoon.Transform.MoveTo(MouthCentre + new Vector3(1.2f, 0.2f, spoon.Transform.Position.Z), 0.2f);
        if (spoon.Get<Animator>() is { } stir) stir.Enabled = true;
        if (Find("BowlDough")?.Get<Animator>() is { } swirl) swirl.Enabled = true;
    }

    /// <summary>The dough shows as the child stirs; all mixed once the stir animation plays.</summary>
    private void ShowDough()
    {
        var dough = Find("BowlDough")?.Get<SpriteRenderer>();
        if (dough == null) return;
        float a = _stirred ? MathF.Min(1f, dough.Alpha + Time.Delta) : StirProgress * 0.8f;
        if (MathF.Abs(a - dough.Alpha) > 1e-4f) dough.Alpha = a;
    }

    private static void Burst(Vector3 at, int stars)
    {
        var burst = Find("Sparkles")?.Get<ParticleEmitter>();
        if (burst == null) return;
        burst.Transform.Position = at with { Z = -0.3f };
        burst.Burst = stars;
        burst.Play();
    }
}
