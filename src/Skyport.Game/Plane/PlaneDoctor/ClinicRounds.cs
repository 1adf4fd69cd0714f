using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The plane doctor's round: it watches the scene's own objects (every piece in its place, every
/// scratch polished, every germ sprayed, every stone out of the tyre, the drip hung up and the plaster
/// on) and, when the plane is all better, shows "Next". Meanwhile it cheers each treatment with a burst
/// and a sound, hums the polisher while it works, lets the stones that fall away go, answers a touch on
/// the plaster that cannot be taken yet, and tells the hint guide exactly the next thing to do.
/// </summary>
public sealed class ClinicRounds : Behaviour
{
    /// <summary>The missing pieces (<see cref="DragItmes"/>), in the order the hint offers them.</summary>
    public SceneObject[] Pieces = System.Array.Empty<SceneObject>();
    /// <summary>The tools (<see cref="DragableItemsOne"/>), in the order the hint offers them.</summary>
    public SceneObject[] Tools = System.Array.Empty<SceneObject>();
    /// <summary>The drip (<see cref="DripTask"/>).</summary>
    public SceneObject? Drip;
    /// <summary>The plaster: a piece the drip makes takeable.</summary>
    public SceneObject? Plaster;
    /// <summary>The patient, whose face brightens when it is all better.</summary>
    public SceneObject? Patient;
    public Sprite? HappyFace;

    /// <summary>A spot whose alpha is down to this is treated.</summary>
    public const float TreatedAlpha = 0.01f;
    /// <summary>A stone that has fallen below this leaves the scene.</summary>
    public const float FallenY = -7f;

    private readonly Dictionary<SceneObject, Vector3> places = new();
    private readonly HashSet<SceneObject> cheered = new();
    private DripTask? drip;
    private SceneObject? dripMini, dripStand;
    private bool dripCheered, finished;

    /// <summary>The plane is all better and "Next" is showing.</summary>
    public bool Finished => finished;

    protected override void OnStart()
    {
        drip = Drip?.Get<DripTask>();
        dripMini = drip?.dripMini;
        dripStand = drip?.Coli;
        foreach (var p in Pieces.Append(Plaster))
            if (p != null && Find(p.Name + " Final") is { } f) places[p] = f.Transform.Position;
    }

    private IEnumerable<DragableItemsOne> AllTools() => Tools.Where(t => t != null && t.IsAlive).Select(t => t.Get<DragableItemsOne>()).Where(t => t != null)!;

    /// <summary>A fading tool's spot is worn away; a picking tool's spot has been let go.</summary>
    public static bool Treated(DragableItemsOne tool, SceneObject? spot)
    {
        if (spot == null || !spot.IsAlive) return true;
        if (tool.nonColoringItem) return spot.Get<Rigidbody2D>() is not { GravityScale: <= 0f };
        return spot.Get<SpriteRenderer>() is not { Alpha: > TreatedAlpha };
    }

    private bool Placed(SceneObject? piece) => piece == null || !piece.IsAlive;
    private bool DripHung => dripMini != null ? dripMini.ActiveInHierarchy : Drip == null || !Drip.ActiveInHierarchy;

    /// <summary>Every piece in place, every spot treated, the drip hung up.</summary>
    public bool AllBetter() =>
        Pieces.All(Placed) && Placed(Plaster) && DripHung &&
        AllTools().All(t => t.cavities.All(c => Treated(t, c)));

    protected override void OnFrame()
    {
        Cheers();
        RubSound();
        LockedPlaster();
        if (!finished && AllBetter()) Finish();
    }

    private void Cheers()
    {
        foreach (var p in Pieces.Append(Plaster))
            if (p != null && Placed(p) && cheered.Add(p))
            {
                Burst(places.TryGetValue(p, out var at) ? at : Vector3.Zero, 16);
                Sfx.PlaySoundsChild(DoctorSounds.Snap);
                Rewards.Playing(1f);
            }
        foreach (var tool in AllTools())
            foreach (var spot in tool.cavities)
            {
                if (spot == null || !spot.IsAlive) continue;
                if (tool.nonColoringItem && spot.Get<Rigidbody2D>() is { } body)
                {
                    if (body.GravityScale > 0f && cheered.Add(spot))
                    {
                        // a little tumble as it drops
                        body.Velocity = new Vector2(spot.Transform.Position.X < tool.Transform.Position.X ? -1.2f : 1.2f, 1.5f);
                        Burst(spot.Transform.Position, 8);
                        Sfx.PlaySoundsChild(DoctorSounds.Pluck);
                        Rewards.Playing(0.6f);
                    }
                    if (spot.Transform.Position.Y < FallenY) Destroy(spot);
                }
                else if (!tool.nonColoringItem && Treated(tool, spot) && cheered.Add(spot))
                {
                    Burst(spot.Transform.Position, 12);
                    Sfx.PlaySoundsChild(tool.germ ? DoctorSounds.Germ : DoctorSounds.Shine);
                    Rewards.Playing(0.8f);
                }
            }
        if (!dripCheered && DripHung && Drip != null)
        {
            dripCheered = true;
            Burst(dripMini?.Transform.Position ?? Drip.Transform.Position, 18);
            Sfx.PlaySoundsChild(DoctorSounds.Hung);
            Rewards.Playing(1.2f);
            if (Plaster != null && Plaster.IsAlive)
            {
                Plaster.FadeTo(1f, 0.3f);
                Plaster.Transform.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.2f).Looped(2, LoopType.Yoyo);
            }
        }
    }

    /// <summary>The polisher and the spray hum while they are carried over a spot that is not done yet.</summary>
    private void RubSound()
    {
        bool rubbing = AllTools().Any(t => !t.nonColoringItem && t.IsCarried &&
            t.cavities.Any(c => !Treated(t, c) && Treatment.Intersects(c.Get<Collider2D>(), t.Object.Get<Collider2D>())));
        var loop = Sfx.SoundsChild(DoctorSounds.Rub);
        if (loop == null) return;
        if (rubbing && !loop.IsPlaying) Sfx.PlaySoundsChild(DoctorSounds.Rub);
        else if (!rubbing && loop.IsPlaying) loop.Stop();
    }

    /// <summary>The plaster before the drip: a touch on it gets a wobble and a soft "not yet".</summary>
    private void LockedPlaster()
    {
        if (Plaster == null || !Plaster.IsAlive || !Utility.isTouchedDown()) return;
        if (Plaster.Get<Collider2D>() is not { Enabled: false } || Plaster.Get<SpriteRenderer>() is not { } r) return;
        var w = Camera.Main.ScreenToWorld(new Vector3(Input.GetTouch(0).Position, 0));
        if (!r.Bounds.ContainsXY(new Vector2(w.X, w.Y))) return;
        Nudge.Shake(Plaster);
        Sfx.PlaySoundsChild(DoctorSounds.NotYet);
    }

    private void Finish()
    {
        finished = true;
        NextControl.Reveal(fade: 0.3f, delay: 0.6f);
        if (Patient != null)
        {
            if (HappyFace != null && Patient.Get<SpriteRenderer>() is { } pr) pr.Sprite = HappyFace;
            Patient.Transform.ScaleTo(new Vector3(1.05f, 1.05f, 1f), 0.25f).Looped(2, LoopType.Yoyo).Eased(Ease.OutBack);
            Burst(Patient.Transform.Position + new Vector3(0, 1f, 0), 40);
        }
        Sfx.PlaySoundsChild(DoctorSounds.Cheer);
        Rewards.Playing(2.5f);
    }

    private static void Burst(Vector3 at, int count)
    {
        var o = SceneObject.Find("Sparkles");
        if (o?.Get<ParticleEmitter>() is not { } e) return;
        o.Transform.Position = new Vector3(at.X, at.Y, o.Transform.Position.Z);
        e.Burst = count;
        e.Play();
    }

    /// <summary>The fingertip point of the hint and where it carries the thing; nothing while the scene moves on by itself.</summary>
    public (Vector3? at, Vector3? to) NextHint()
    {
        var step = Step();
        return step.IsNone ? (null, null) : (step.From, step.End);
    }

    /// <summary>What the current step points at, for the scene's hint guide: a piece to its place, a tool to its next spot, the drip, the plaster, "Next".</summary>
    public HintStep Step()
    {
        foreach (var p in Pieces)
            if (!Placed(p) && p.Get<DragItmes>() is { } piece && piece.Outline is { } outline)
                return HintStep.Along(p, Center(p, piece.Home), Center(outline, outline.Transform.Position)) with { To = outline };
        foreach (var tool in AllTools())
        {
            var spot = tool.cavities.FirstOrDefault(c => !Treated(tool, c));
            if (spot != null) return HintStep.Along(tool.Object, Center(tool.Object, tool.Home), spot.Transform.Position) with { To = spot };
        }
        if (!DripHung && drip != null && Drip!.ActiveInHierarchy && dripStand != null)
            return HintStep.Along(Drip, Center(Drip, drip.Home), Center(dripStand, dripStand.Transform.Position)) with { To = dripStand };
        if (!Placed(Plaster) && Plaster!.Get<DragItmes>() is { Outline: { } po } plaster && Plaster.Get<Collider2D>() is { Enabled: true })
            return HintStep.Along(Plaster, Center(Plaster, plaster.Home), Center(po, po.Transform.Position)) with { To = po };
        if (finished && Find(NextControl.Name) is { } next && next.Get<SpriteRenderer>() is { Alpha: > 0.5f })
            return HintStep.TapAt(next, Center(next, next.Transform.Position) + new Vector3(0.3f, 0f, 0)); // from below, the arrow left clear
        return default;
    }

    /// <summary>The centre of an object's sprite when it stands at <paramref name="at"/>.</summary>
    private static Vector3 Center(SceneObject o, Vector3 at)
    {
        if (o.Get<SpriteRenderer>() is not { Sprite: not null } r) return at;
        var offset = r.Bounds.Center - o.Transform.Position;
        return new Vector3(at.X + offset.X, at.Y + offset.Y, 0);
    }
}
