using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The dusting scene's guide: it watches the scene and moves the hint hand to exactly the next thing
/// to do (a piece of litter into the bin, the towel over a spill, the dryer over a wet spot, "Next")
/// for the scene's hint guide,
/// and cheers each piece binned and each spot cleaned with a little burst.
/// </summary>
public sealed class DustingGuide : Behaviour, IRubStepHandler
{
    /// <summary>The litter pieces that belong in the bin, in the order the hint offers them.</summary>
    public SceneObject[] Pieces = System.Array.Empty<SceneObject>();

    private readonly List<SceneObject> spills = new(), wetSpots = new();
    private readonly HashSet<SceneObject> cheered = new();

    protected override void OnStart()
    {
        foreach (var p in World.FindAll<TowelDetection1>()) spills.Add(p.Object);
        foreach (var p in World.FindAll<DryerDetection1>()) wetSpots.Add(p.Object);
    }

    private static bool Clean(SceneObject patch) => patch.Get<PatchDetection>() is not { Cleaned: false };

    /// <summary>A burst of stars at <paramref name="where"/> and a sound: a small one for a single thing, a cheer for a finished step.</summary>
    public static void Cheer(Vector3 where, bool small)
    {
        var o = SceneObject.Find("Sparkles");
        if (o?.Get<ParticleEmitter>() is { } e)
        {
            o.Transform.Position = new Vector3(where.X, where.Y, o.Transform.Position.Z);
            e.Burst = small ? 12 : 28;
            e.Play();
        }
        Sfx.PlaySoundsChild(small ? DustingSounds.Land : DustingSounds.Cheer);
        Rewards.Playing(small ? 0.8f : 1.5f);
    }

    public void OnRubStepComplete(PatchDetection patch)
    {
        var tool = patch.Tractor?.Transform.Position ?? patch.Transform.Position;
        Cheer(tool + new Vector3(0, 0.6f, 0), small: false);
    }

    protected override void OnFrame()
    {
        foreach (var spot in spills.Concat(wetSpots))
            if (Clean(spot) && cheered.Add(spot) && spot.Get<SpriteRenderer>() is { } r)
            {
                var e = SceneObject.Find("Sparkles")?.Get<ParticleEmitter>();
                if (e != null) { e.Object.Transform.Position = new Vector3(r.Bounds.Center.X, r.Bounds.Center.Y, e.Object.Transform.Position.Z); e.Burst = 10; e.Play(); }
                if (wetSpots.Contains(spot)) Sfx.PlaySoundsChild(DustingSounds.Dry);
                Rewards.Playing(0.6f);
            }
    }

    /// <summary>The fingertip point of the hint and where it carries the thing, or nothing while the scene moves on by itself.</summary>
    public (Vector3? at, Vector3? to) NextHint()
    {
        var step = Step();
        return step.IsNone ? (null, null) : (step.From, step.End);
    }

    /// <summary>What the current step points at: a piece to the bin, the towel to a spill, the dryer to a wet spot, "Next".</summary>
    public HintStep Step()
    {
        var bin = Find(DustDrag.BinName);
        var piece = Pieces.FirstOrDefault(p => p != null && p.IsAlive && p.Get<DustDrag>() != null);
        if (piece != null)
        {
            // while a binned piece still hops the bin is busy; the hint waits
            if (bin == null || bin.Transform.Position.X > 20f) return default;
            return HintStep.Along(piece, Center(piece), Center(bin) + new Vector3(0, 0.2f, 0)) with { To = bin };
        }
        var towel = Find(DustDrag.TowelName);
        var spill = spills.FirstOrDefault(s => !Clean(s));
        if (spill != null)
        {
            if (towel == null || towel.Get<SoapDrag>() == null || !Still(towel)) return default;
            return HintStep.Along(towel, towel.Transform.Position, Center(spill)) with { To = spill };
        }
        var dryer = Find("Dryer");
        var wet = wetSpots.FirstOrDefault(s => !Clean(s));
        if (wet != null)
        {
            if (dryer == null || dryer.Get<SoapDrag>() == null || !Still(dryer)) return default;
            var nozzle = dryer.Child(0)?.Transform.Position ?? dryer.Transform.Position;
            var grip = dryer.Transform.Position;
            return HintStep.Along(dryer, grip, Center(wet) - (nozzle - grip)) with { To = wet };
        }
        var next = Find(NextControl.Name);
        if (next?.Get<BoxCollider>() is { Enabled: true } && next.Get<SpriteRenderer>() is { Alpha: > 0.5f })
            return HintStep.TapAt(next, Center(next) + new Vector3(0.3f, -0.3f, 0));
        return default;
    }

    /// <summary>The tool is in sight and not arriving, leaving or flying home.</summary>
    private static bool Still(SceneObject o) =>
        !o.World.Tweens.Of(o).Exists(t => t.IsActive) && o.Transform.Position.X < 9f && System.MathF.Abs(o.Transform.Position.Y) < 5f;

    private static Vector3 Center(SceneObject o) =>
        o.Get<SpriteRenderer>() is { Sprite: not null } r ? new Vector3(r.Bounds.Center.X, r.Bounds.Center.Y, 0) : o.Transform.Position;
}
