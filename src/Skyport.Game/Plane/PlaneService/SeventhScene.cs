using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The plane service. The dirty plane waits on the apron; the player picks one of two planes, then
/// services it with nine tools in a fixed order, each brought in by its toolbar button: soap, sponge,
/// shower, towel and dryer from the first toolbar "Icons", wiring, silicone, gas and fuel from the
/// second "Icons1". Each rubbing step ends in <see cref="OnRubStepComplete"/>: the tool leaves, its
/// button gets its done mark, the next button pulses and the hint hand moves to it. The gas and fuel
/// steps end in their drags; the fuel step shows "Next".
/// </summary>
public sealed class SeventhScene : Behaviour, IRubStepHandler
{
    /// <summary>The planes to choose from, by plane number (entry 0 unused); the chosen one is activated.</summary>
    public SceneObject?[] Plane = Array.Empty<SceneObject?>();
    /// <summary>The wiring set (plug and sockets), activated by the wiring button.</summary>
    public SceneObject? Wiring;
    /// <summary>The gas hose; its sorting order is kept above 0.</summary>
    public SceneObject? GasPipe;

    /// <summary>The toolbar buttons in the order <see cref="SelectionOB"/> numbers them (1 to 9, <see cref="ServiceTools"/>).</summary>
    public static readonly string[] Buttons =
        { "ShampooBtn", "SpoungeBtn", "ShowerBtn", "TowelBtn", "DryerBtn", "WiringBtn", "SiliconeBtn", "GasBtn", "FuelBtn" };

    /// <summary>Where a jumping tool lands.</summary>
    public static readonly Vector3 ToolSpot = new(4.97f, -1.44f, 0f);
    public static readonly Vector3 ShowerSpot = new(7f, -4f, 0f);
    public static readonly Vector3 GasSpot = new(-3.751f, -1.78f, 0f);
    public static readonly Vector3 FuelSpot = new(3.97f, 0.37f, 0f);
    /// <summary>Where a finished tool flies off to.</summary>
    public static readonly Vector3 AwaySpot = new(10f, 1f, 0f);

    private static GameManager Game => GameManager.Instance;

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        StepCount.Reset();
        yield return Wait.For(1.2f);
        foreach (var pop in new[] { "Pop1", "Pop2" })
            if (Find(pop)?.Get<Animator>() is { } animator) animator.Enabled = true;
        for (int i = 0; i < 3; i++)
            Find("Gand" + i.ToString(CultureInfo.InvariantCulture))?.FadeTo(1f, 0f).Delayed(0.5f);
        FadeChildrenIn(Find("Dust1"));
        FadeChildrenIn(Find("Cuts"));
        Station.OfferPulsing(Find("ShampooBtn"));
        Sfx.PlaySoundsChild(ServiceSounds.Opening);
    }

    private static void FadeChildrenIn(SceneObject? parent)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) parent.Child(i)?.FadeTo(1f, 0f);
    }

    /// <summary>A plane-choice button: the chosen plane shows, the lights come on and the first toolbar slides in.</summary>
    public void Select(int n)
    {
        Log.Write(n.ToString(CultureInfo.InvariantCulture));
        Find("Hand")?.FadeTo(1f, 0f).Delayed(1f);
        Sfx.ButtonSound();
        Find("Icons")?.Get<TweenAnimation>()?.Play();
        Game.Plane = n;
        Destroy(Find("Blink"));
        if (n < 0 || n >= Plane.Length) return;
        // only the chosen plane stands on the apron: a second choice swaps the plane rather than
        // drawing both on top of each other
        for (int i = 0; i < Plane.Length; i++)
            if (i != n) Plane[i]?.SetActive(false);
        Plane[n]?.SetActive(true);
        Find("lights on")?.Transform.ScaleTo(Vector3.One, 0f).Delayed(0.5f);
        Sfx.PlaySoundsChild(ServiceSounds.Chosen);
        ServiceBurst.Small(Plane[n]);
    }

    /// <summary>A toolbar button (1 soap … 9 fuel): its pulse stops, its button goes off and its tool comes in.</summary>
    public void SelectionOB(int n)
    {
        Log.Write(n.ToString(CultureInfo.InvariantCulture));
        HideHand();
        Sfx.ButtonSound();
        if (n < 1 || n > Buttons.Length) return;
        var button = Find(Buttons[n - 1]);
        if (button != null)
        {
            button.PauseTweens();
            if (button.Get<ToolkitButton>() is { } tb) tb.Enabled = false;
        }
        switch (n)
        {
            case ServiceTools.Soap:
                Jump("Soap", ToolSpot);
                FoldPlaneCards();
                break;
            case ServiceTools.Sponge: Jump("Spounge", ToolSpot); break;
            case ServiceTools.Shower: Jump("Shower", ShowerSpot); break;
            case ServiceTools.Towel: Jump("Towel", ToolSpot); break;
            case ServiceTools.Dryer: Jump("Dryer", ToolSpot); break;
            case ServiceTools.Wiring: Wiring?.SetActive(true); break;
            case ServiceTools.Silicone: Jump("Silicone", ToolSpot); break;
            case ServiceTools.Gas:
                Jump("Gas0", GasSpot);
                Find("Hand2")?.FadeTo(1f, 0f).Delayed(1f);
                Find("Hand3")?.FadeTo(1f, 0f).Delayed(1f);
                if (Game.Plane == 2) Find("Hand4")?.FadeTo(1f, 0f).Delayed(1f);
                break;
            case ServiceTools.Fuel:
                Jump("Fuel", FuelSpot);
                Find("Hand1")?.FadeTo(1f, 0f).Delayed(1f);
                break;
        }
    }

    /// <summary>
    /// The hint goes at once, and so does a show of it still waiting from the last step: a button
    /// pressed before its hint appeared must not bring the hand back over the tool in use.
    /// </summary>
    private static void HideHand()
    {
        var hand = Find("Hand");
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.IsActive && t.Label != "animation") t.Kill();
        hand.FadeTo(0f, 0f);
    }

    /// <summary>Once the service has begun the plane stays as chosen: the choice cards fold away.</summary>
    private static void FoldPlaneCards()
    {
        foreach (var name in new[] { "Pop1", "Pop2" })
        {
            var card = Find(name);
            if (card == null) continue;
            if (card.Get<Animator>() is { } animator) animator.Enabled = false;
            if (card.Get<BoxCollider>() is { } box) box.Enabled = false;
            card.Transform.ScaleTo(Vector3.Zero, 0.3f).Eased(Ease.InBack);
        }
    }

    private static void Jump(string tool, Vector3 to) => Find(tool)?.Transform.JumpTo(to, 1f, 1, 1f);

    /// <summary>"Next": the press sound, an interstitial asked for, and on to the next scene.</summary>
    public void Next()
    {
        Sfx.ButtonSound();
        Leave.To(BuildIndex.Dusting, interstitial: true);
    }

    protected override void OnFrame()
    {
        var hose = GasPipe?.Get<SpriteRenderer>();
        if (hose != null && hose.SortingOrder <= 0)
        {
            hose.SortingOrder = 50;
            Log.Write("OK");
        }
    }

    // ---- the end of each rubbing step (COunt is already back at 0) ----

    public void OnRubStepComplete(PatchDetection patch)
    {
        switch (patch)
        {
            case SoapDetection:
                ToolLeaves("Soap", dragGoes: 1f, away: 2f);
                Mark("ShampooBtn", 2f);
                Pulse("SpoungeBtn", 2f);
                HandTo(1.8f);
                break;
            case Detection:
                ToolLeaves("Spounge", dragGoes: 1f, away: 2f);
                Mark("SpoungeBtn");
                Pulse("ShowerBtn");
                HandTo(-0.12f);
                break;
            case WaterDetection:
            {
                Sfx.StopSoundsChild(ServiceSounds.Shower);
                var shower = Find("Shower");
                shower?.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
                shower?.Child(1)?.FadeTo(0f, 0.2f);
                ToolLeaves("Shower", dragGoes: 1.5f, away: 2.5f);
                Mark("ShowerBtn");
                Pulse("TowelBtn");
                HandTo(1f);
                break;
            }
            case TowelDetection:
                ToolLeaves("Towel", dragGoes: 1f, away: 2f);
                Mark("TowelBtn");
                Pulse("DryerBtn");
                HandTo(-1f);
                break;
            case DryerDetection:
            {
                Sfx.StopSoundsChild(ServiceSounds.Dryer);
                var dryer = Find("Dryer");
                dryer?.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f).Delayed(2f);
                ToolLeaves("Dryer", dragGoes: 1f, away: 0.5f);
                Destroy(dryer, 2f);
                Mark("DryerBtn", 2f);
                Pulse("WiringBtn", 2f);
                Find("Icons")?.Transform.MoveX(-10f, 0.1f).Delayed(2f);
                Find("Icons1")?.Get<TweenAnimation>()?.Play();
                break;
            }
            case FlareDetection:
                Destroy(Find("Wiring"), 0.5f);
                Mark("WiringBtn");
                Pulse("SiliconeBtn");
                ServiceBurst.Step(Find("WiringPanel"));
                return;
            case SiliconeDetection:
                Sfx.StopSoundsChild(ServiceSounds.Silicone);
                ToolLeaves("Silicone", dragGoes: 0f, away: 0.5f);
                Mark("SiliconeBtn");
                Pulse("GasBtn");
                break;
            default:
                return;
        }
        ServiceBurst.Step(patch.Object);
    }

    /// <summary>The tool's drag goes after <paramref name="dragGoes"/> s (it can still be carried until then), and it flies off after <paramref name="away"/> s.</summary>
    private static void ToolLeaves(string name, float dragGoes, float away)
    {
        var tool = Find(name);
        if (tool == null) return;
        Destroy(tool.Get<SoapDrag>(), dragGoes);
        tool.Transform.MoveTo(AwaySpot, 0.5f).Delayed(away);
    }

    /// <summary>The button's done mark (child 2) shows.</summary>
    private static void Mark(string button, float delay = 0f) => Find(button)?.Child(2)?.FadeTo(1f, 0f).Delayed(delay);

    /// <summary>The button pulses after the delay; it can be pressed at once.</summary>
    private static void Pulse(string button, float delay = 0f) => Station.OfferPulsing(Find(button))?.Delayed(delay);

    /// <summary>The hint hand jumps to its new height as it shows, two seconds from now.</summary>
    private static void HandTo(float y)
    {
        var hand = Find("Hand");
        if (hand == null) return;
        hand.FadeTo(1f, 0f).Delayed(2f);
        hand.Transform.MoveY(y, 0f).Delayed(2f);
    }
}
