using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>
/// A robot that knows nothing of a scene and only follows the hand: it presses exactly where the
/// fingertip is, drags along the way the hand shows, circles where it circles and holds where it
/// holds, and must reach the scene that follows. A step whose hand points beside its target, or a way
/// that ends off its place, leaves the robot stuck.
/// </summary>
public sealed class FollowTheHandTests
{
    /// <summary>
    /// The scenes a child can play by following the hand alone, and the scene each leads to (the splash
    /// asks for nothing; the bus stop asks for a name to be typed, which no hand can show).
    /// </summary>
    public static TheoryData<int, int> Scenes() => new()
    {
        { BuildIndex.MainMenu, BuildIndex.Intro },
        { BuildIndex.Intro, BuildIndex.BusStop },
        { BuildIndex.Passengers, BuildIndex.CounterDesk },
        { BuildIndex.CounterDesk, BuildIndex.Baggage },
        { BuildIndex.Baggage, BuildIndex.BagDrop },
        { BuildIndex.BagDrop, BuildIndex.PlaneService },
        { BuildIndex.PlaneService, BuildIndex.Dusting },
        { BuildIndex.Dusting, BuildIndex.PlaneDoctor },
        { BuildIndex.PlaneDoctor, BuildIndex.Intro },
        { BuildIndex.Mixing, BuildIndex.Rolling },
        { BuildIndex.Rolling, BuildIndex.Frying },
        { BuildIndex.Frying, BuildIndex.Flavour },
        { BuildIndex.Flavour, BuildIndex.Toppings },
        { BuildIndex.Toppings, BuildIndex.MainMenu },
        { BuildIndex.Farm, BuildIndex.Harvest },
        { BuildIndex.Harvest, BuildIndex.Factory },
        { BuildIndex.Factory, BuildIndex.MainMenu },
    };


    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_child_who_only_follows_the_hand_reaches_the_next_scene(int index, int next)
    {
        var h = new GameHarness(seed: 5);
        h.Load(index);
        string scene = h.World.Scenes.CurrentName;
        var log = new List<string>();
        double until = h.World.Clock.Now + 360;
        while (h.SceneIndex == index && h.World.Clock.Now < until)
        {
            var hand = Showing(h.World);
            if (hand == null) { h.Step(); continue; }
            var guide = HintGuide.Of(hand);
            var step = guide?.Showing ?? default;
            var tip = Hint.FingerTipAnywhere(hand) with { Z = 0 };
            switch (step.Kind)
            {
                case HintKind.Way when step.End is not null:
                {
                    // watch the hand make its way once (where its fingertip starts and where it gets to),
                    // then carry the thing from there to there
                    var path = WatchWay(h, hand);
                    var end = path[^1];
                    log.Add($"{h.World.Clock.Now:0.0} s: way from {path[0].X:0.0},{path[0].Y:0.0} to {end.X:0.0},{end.Y:0.0}");
                    h.PressAt(path[0] with { Z = 0 });
                    for (int i = 1; i < path.Length; i++)
                        for (int f = 1; f <= 30; f++) h.MoveTo(Vector3.Lerp(path[i - 1], path[i], f / 30f) with { Z = 0 });
                    h.Step();
                    if (guide?.Showing.Kind == HintKind.Circle)
                    {
                        // the thing is where it goes and the hand now circles: keep holding and follow it round
                        log.Add($"{h.World.Clock.Now:0.0} s: and stir, still holding");
                        for (int f = 0; f < 60 * 8 && guide.Showing.Kind == HintKind.Circle; f++) h.MoveTo(Hint.FingerTip(hand) with { Z = 0 });
                    }
                    else // rub a little where the way ends (a tool that cleans)
                        for (int f = 0; f < 60; f++) h.MoveTo((end + new Vector3(0.1f * MathF.Sin(f * 0.5f), 0.06f * MathF.Cos(f * 0.5f), 0)) with { Z = 0 });
                    h.Release();
                    break;
                }
                case HintKind.Circle:
                {
                    log.Add($"{h.World.Clock.Now:0.0} s: stir round {step.From.X:0.0},{step.From.Y:0.0}");
                    h.PressAt(tip);
                    for (int f = 0; f < 60 * 6 && HintGuide.Of(hand)?.Showing.Kind == HintKind.Circle; f++)
                        h.MoveTo(Hint.FingerTip(hand) with { Z = 0 });
                    h.Release();
                    break;
                }
                case HintKind.Hold:
                {
                    log.Add($"{h.World.Clock.Now:0.0} s: hold at {tip.X:0.0},{tip.Y:0.0}");
                    h.PressAt(tip);
                    for (int f = 0; f < 60 * 6 && HintGuide.Of(hand)?.Showing.Kind == HintKind.Hold; f++) h.Step();
                    h.Release();
                    break;
                }
                default:
                    log.Add($"{h.World.Clock.Now:0.0} s: tap at {tip.X:0.0},{tip.Y:0.0} ({hand.Name})");
                    h.PressAt(tip);
                    h.Release();
                    break;
            }
            h.Run(0.8f); // a child's moment before the next step
        }
        Assert.True(h.SceneIndex == next, $"{scene}: following the hand reached scene {h.SceneIndex}, not {next}:\n  " + string.Join("\n  ", log.TakeLast(12)) + h.Errors());
    }

    /// <summary>
    /// The fingertip's way as the hand shows it: watched over its trips (each ends fading out or jumping
    /// back to the start), the first whole trip seen, from where it starts to where it gets.
    /// </summary>
    private static Vector3[] WatchWay(GameHarness h, SceneObject hand)
    {
        var trips = new List<List<Vector3>> { new() };
        for (int f = 0; f < 60 * 9 && trips.Count < 3; f++)
        {
            h.Step();
            if (!hand.ActiveInHierarchy) break;
            var tip = Hint.FingerTip(hand) with { Z = 0 };
            var trip = trips[^1];
            bool faded = hand.Get<SpriteRenderer>()!.Alpha < 0.9f;
            if (faded || trip.Count > 0 && Vector3.Distance(trip[^1], tip) > 1.5f)
            {
                if (trip.Count > 0) trips.Add(new List<Vector3>());
                if (faded) continue;
            }
            trips[^1].Add(tip);
        }
        // the first trip may have been seen from its middle: take the next one when there is one
        var whole = trips.Count > 2 ? trips[1] : trips.OrderByDescending(t => t.Count).First();
        if (whole.Count == 0) whole.Add(Hint.FingerTip(hand) with { Z = 0 });
        // its turning points: where it starts, the spots where it changes direction, where it ends
        var path = new List<Vector3> { whole[0] };
        for (int k = 1; k + 1 < whole.Count; k++)
        {
            var a = whole[k] - whole[k - 1];
            var b = whole[k + 1] - whole[k];
            if (a.Length() > 1e-3f && b.Length() > 1e-3f && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) < 0.5f) path.Add(whole[k]);
        }
        path.Add(whole[^1]);
        return path.ToArray();
    }

    /// <summary>The one hand in sight (a guide's hand first; a hand on the interface canvas too).</summary>
    private static SceneObject? Showing(World w)
    {
        var hands = w.Objects.Where(o => o.ActiveInHierarchy &&
            (o.Get<SpriteRenderer>() is { Enabled: true, Sprite.Name: "hand" } r && r.Alpha >= 0.9f
             || UiLayer.OnCanvas(o) && o.Get<UiImage>() is { Enabled: true, Sprite.Name: "hand" } img && img.Color.A >= 0.9f)).ToList();
        return hands.FirstOrDefault(o => HintGuide.Of(o) is { Showing.IsNone: false }) ?? hands.FirstOrDefault();
    }
}
