using System;
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The counter desk: leads the player through the stations in a fixed order, each tapped once while it
/// blinks: passport scanner, computer (the booking questions), bill, cash payment, stamp tool and
/// passport, then the stamp. Shows the passenger and the passport set up at the bus stop.
/// </summary>
public sealed class FourthScene : Behaviour
{
    /// <summary>Passport pages ("FRANCE-1"), destination logos ("FRANCE") and stamps ("2-FRANCE").</summary>
    public SpriteAtlas? Atlas;
    /// <summary>One standing figure per passenger character.</summary>
    public SceneObject[] Charac = Array.Empty<SceneObject>();
    /// <summary>One passport photo per passenger character.</summary>
    public Sprite[] Pic = Array.Empty<Sprite>();
    /// <summary>The stations, handed over by the scene data.</summary>
    public SceneObject? Scanner;
    public SceneObject? Computer;
    public SceneObject? Place;
    public SceneObject? Billing;
    public SceneObject? BillingMachine;
    public SceneObject? Stamp;
    /// <summary>The bill amounts without the currency sign; the first three are drawn from.</summary>
    public string[] Text = Array.Empty<string>();
    /// <summary>Banknote faces swapped in for the bills "75$" (entry 1) and "95$" (entry 2).</summary>
    public Sprite[] Note = Array.Empty<Sprite>();

    private static GameManager Game => GameManager.Instance;

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        StepCount.Reset();

        var figure = At(Charac, Game.CHaracter);
        figure?.SetActive(true);

        int r = Rand.Range(0, 3);
        var bill = Billing != null && Billing.ChildCount > 0 ? Billing.Child(0)?.Get<TextLabel>() : null;
        if (bill != null && r < Text.Length) bill.Text = Text[r] + "$";
        var amount = bill?.Text;
        if (amount == "95$")
        {
            Log.Write("95");
            SetSprite(Find("Note2"), At(Note, 2));
        }
        else if (amount == "75$")
        {
            Log.Write("75");
            SetSprite(Find("Note1"), At(Note, 1));
        }

        yield return Wait.For(1f);
        Sfx.PlaySoundsChild(CounterDeskSounds.Welcome);

        PassengerFigure.StopPoses(figure);
        Offer(Scanner);
    }

    /// <summary>Tap on the scanner: the passport goes onto the glass and is scanned.</summary>
    public void Scan() => StartSequence(Scanning());

    private IEnumerator Scanning()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        Retire(Scanner);
        var passport = Find("Passport");
        if (passport != null)
        {
            SetSprite(passport.ChildCount > 0 ? passport.Child(0) : null, At(Pic, Game.CHaracter));
            passport.Transform.ScaleTo(Vector3.One, 0.2f).Eased(Ease.OutBounce);
            passport.Transform.LocalJumpTo(new Vector3(0.37f, 0.2f, 0f), 1f, 1, 1f).Delayed(0.2f).Eased(Ease.Linear);
        }
        var beam = Scanner != null && Scanner.ChildCount > 0 ? Scanner.Child(0) : null;
        beam?.Transform.ScaleY(1f, 1f).Delayed(1.3f).Eased(Ease.Linear).Looped(2, LoopType.Yoyo).OnDone(Object, nameof(ScanDone));
        yield return Wait.For(1.2f);
        Sfx.PlaySoundsChild(CounterDeskSounds.Scanner);
    }

    /// <summary>End of the scan: the computer is on offer.</summary>
    public void ScanDone() => Offer(Computer);

    /// <summary>Tap on the computer: the destination question comes up.</summary>
    public void ComputerWork() => StartSequence(Booting());

    private IEnumerator Booting()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        Retire(Computer);
        var animator = Place?.Get<Animator>();
        if (animator != null) animator.Enabled = true;
        Sfx.PlaySoundsChild(CounterDeskSounds.Beep);
        if (Place == null) yield break;
        for (int i = 0; i < Place.ChildCount; i++)
        {
            Log.Write("1" + i);
            Place.Child(i)?.Transform.ScaleTo(Vector3.One, 0.3f);
            yield return Wait.For(0.2f);
        }
    }

    /// <summary>Tap on the bill: the till comes down, opens its drawer and the banknotes come out.</summary>
    public void BillingWork() => StartSequence(Paying());

    private IEnumerator Paying()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        Retire(Billing);
        Find("BG1")?.Get<SpriteRenderer>()?.FadeTo(1f, 0.5f);
        if (BillingMachine != null)
        {
            BillingMachine.Transform.MoveY(2.45f, 1f).Eased(Ease.Linear).Delayed(0.5f);
            if (BillingMachine.ChildCount > 0)
                BillingMachine.Child(0)?.Transform.LocalMoveY(-3.1f, 1f).Eased(Ease.Linear).Delayed(1.6f);
        }
        yield return Wait.For(2.5f);
        for (int i = 0; i < 4; i++)
        {
            Find("Note" + i)?.Get<TweenAnimation>()?.Play();
            Sfx.PlaySoundsChild(CounterDeskSounds.Till);
            Sfx.PlaySoundsChild(CounterDeskSounds.Paper);
        }
    }

    /// <summary>Tap on the stamp tool: the room dims and the passport drops in.</summary>
    public void StampWork()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        Retire(Stamp);
        Find("BG2")?.Get<SpriteRenderer>()?.FadeTo(1f, 0.5f);
        Find("PassportFull")?.Transform.MoveY(0f, 1f).Eased(Ease.OutBounce);
    }

    /// <summary>Tap on the passport: it opens on the destination's page with photo, name and age; the stamps come in.</summary>
    public void PassportWork()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        var passport = Find("PassportFull");
        string place = Game.Place;
        if (passport != null)
        {
            Destroy(passport.Get<ToolkitButton>());
            Destroy(passport.Get<BoxCollider>());
            SetSprite(passport, Lookup(place + "-1"));
            var photo = passport.ChildCount > 0 ? passport.Child(0) : null;
            SetSprite(photo, At(Pic, Game.CHaracter));
            photo?.Get<SpriteRenderer>()?.FadeTo(1f, 0f);
        }
        SetSprite(Find("Logo"), Lookup(place));
        SetLabel(Find("Name"), Game.PassengerName);
        SetLabel(Find("Age"), Game.Age);

        var stamp = Lookup("2-" + place);
        switch (place)
        {
            case "AFRICA":
                SetSprite(Find("Stamp2"), stamp);
                SetSprite(Find("Stamp1"), stamp);
                break;
            case "FRANCE": SetSprite(Find("Stamp2"), stamp); break;
            case "INDONESIA": SetSprite(Find("Stamp3"), stamp); break;
            default: SetSprite(Find("Stamp2"), stamp); break;
        }
        foreach (var name in new[] { "Stamp1", "Stamp2", "Stamp3" })
            Find(name)?.Get<TweenAnimation>()?.Play();
    }

    /// <summary>Tap on "Next": on to the next scene at once.</summary>
    public void Next()
    {
        Sfx.PlaySoundsChild(CounterDeskSounds.Tap);
        Leave.To(BuildIndex.Baggage);
    }

    // ---- helpers ----

    private static void Offer(SceneObject? station) => Station.Offer(station);

    private static void Retire(SceneObject? station) => Station.Retire(station);

    private Sprite? Lookup(string name) => Atlas?.GetSprite(name);

    /// <summary>The entry at a character index; an index the scene data has no entry for gives nothing.</summary>
    private static T? At<T>(T[] items, int index) where T : class =>
        items != null && index >= 0 && index < items.Length ? items[index] : null;

    private static void SetSprite(SceneObject? o, Sprite? sprite)
    {
        var r = o?.Get<SpriteRenderer>();
        if (r != null && sprite != null) r.Sprite = sprite;
    }

    private static void SetLabel(SceneObject? o, string text)
    {
        var label = o?.Get<TextLabel>();
        if (label == null) return;
        label.Text = text ?? "";
        label.Color = Color.White;
    }
}
