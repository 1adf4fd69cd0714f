using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The seed pack: one pack sows all four holes, one after the other. Its object name says which hole
/// it may go to next ("SeedsPack" → "ShovelObj1", "SeedsPack1" → "ShovelObj1 (1)", "SeedsPack2" →
/// "ShovelObj1 (3)", "SeedsPack3" → "ShovelObj1 (2)"). Over its hole it is locked, glides to the snap
/// place, tips over (seeds fall from child 0) and, 1.1 s after the hit, the seeds show in the hole,
/// the pack is renamed for the next hole, gets a fresh drag and goes back to rest. After the fourth
/// hole it keeps the name "SeedsPack4" and the sowing hand closes the step.
/// </summary>
public sealed class SeedsDrag : DragBehaviour
{
    public static readonly string[] PackNames = { "SeedsPack", "SeedsPack1", "SeedsPack2", "SeedsPack3", "SeedsPack4" };
    public static readonly string[] Holes = { "ShovelObj1", "ShovelObj1 (1)", "ShovelObj1 (3)", "ShovelObj1 (2)" };
    public static readonly Vector3[] Snaps = { new(-3.83f, 1.42f, 0), new(-0.9f, 0.84f, 0), new(3.09f, 1.42f, 0), new(-2.35f, 0.02f, 0) };
    /// <summary>The "SeedObj" children sown into each hole.</summary>
    public static readonly int[][] SeedsOf = { new[] { 0, 1 }, new[] { 2, 3, 4 }, new[] { 5, 6, 7 }, new[] { 8, 9, 10 } };
    /// <summary>Where the pack rests between holes.</summary>
    public static readonly Vector3 Rest = new(-3.43f, -0.39f, 0);

    /// <summary>Seconds from the hit to the completion: the tip's 0.6 s delay and 0.5 s turn.</summary>
    public const float LockSeconds = 1.1f;

    protected override bool RecordsSort => false;

    protected override IEnumerable<SceneObject?> Targets()
    {
        foreach (var hole in Holes) yield return Find(hole);
    }

    protected override bool Matches(SceneObject target)
    {
        int row = System.Array.IndexOf(Holes, target.Name);
        return row >= 0 && Object.Name == PackNames[row];
    }

    protected override void OnHit(SceneObject target)
    {
        int row = System.Array.IndexOf(Holes, target.Name);
        RemoveDrag();
        if (Object.Get<Rotstion>() is { } wobble)
        {
            Destroy(wobble);
            foreach (var t in World.Tweens.Of(Object).Where(t => t.IsActive)) t.Kill();
        }
        Transform.MoveTo(Snaps[row], 0.5f);
        Transform.RotateTo(new Vector3(0, 0, -45f), 0.5f).Delayed(0.6f).OnDone(row switch
        {
            0 => DOne,
            1 => DOne1,
            2 => DOne2,
            _ => DOne3,
        });
        Object.Child(0)?.Get<ParticleEmitter>()?.Play();
    }

    private void DOne() => Sown(0);
    private void DOne1() => Sown(1);
    private void DOne2() => Sown(2);

    private void DOne3()
    {
        var pack = Object;
        SeedsShow(3);
        pack.Transform.MoveTo(Rest, 1f).Delayed(1f);
        pack.Transform.RotateTo(Vector3.Zero, 0.5f).Delayed(0.8f).OnDone(Party);
        pack.Name = PackNames[4];
    }

    /// <summary>Completion of a hole before the last: seeds shown, back to rest, renamed, dragged anew.</summary>
    private void Sown(int row)
    {
        var pack = Object;
        SeedsShow(row);
        pack.Transform.MoveTo(Rest, 1f).Delayed(1f);
        pack.Transform.RotateTo(Vector3.Zero, 0.5f).Delayed(0.8f);
        pack.Name = PackNames[row + 1];
        Find(PackNames[row + 1])?.Add<SeedsDrag>();
    }

    private static void SeedsShow(int row)
    {
        Sfx.Named("SeedSound")?.Play();
        var seeds = Find("SeedObj");
        if (seeds == null) return;
        foreach (int i in SeedsOf[row]) seeds.Child(i)?.SetActive(true);
    }

    /// <summary>The last pack is back: the sowing hand closes the step (only when it is showing).</summary>
    private void Party()
    {
        var hand = World.FindAll<SeedHandAnimationScript>().FirstOrDefault(s => s.Enabled && s.Object.ActiveInHierarchy);
        hand?.Prtcl();
    }
}
