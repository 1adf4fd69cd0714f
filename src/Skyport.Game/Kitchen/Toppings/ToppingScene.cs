using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The toppings table. A plate is chosen, then the dish is decorated from three categories on the
/// interface layer: icing piped with the bag ("0"), toppings scattered on the dish ("1") and a
/// decoration on "Emo" ("2"). With something from every category "Eat" slides in; eating takes a bite
/// at every press on "bg", "EatA" makes the dish whole again, "Home" and "Replay" leave.
/// The interface buttons call the public methods; the pressed button is then the interface layer's
/// selected object, whose name or image sprite tells what was chosen. Every sprite comes from <see cref="New"/>.
/// </summary>
public sealed class ToppingScene : Behaviour
{
    /// <summary>Sprite name of the plate or item pressed last (also the sprite fetched from <see cref="New"/>).</summary>
    private string Name = "";
    /// <summary>Object name of the category pressed last: "0", "1" or "2".</summary>
    private string Name1 = "";

    /// <summary>The sprites of every plate and item, by name.</summary>
    public SpriteAtlas? New;
    /// <summary>The item panels of the three categories (index = category).</summary>
    public SceneObject?[] Pannels = new SceneObject?[3];
    /// <summary>An item of category 0, 1, 2 has been chosen.</summary>
    public bool one, two, three;

    /// <summary>Seconds before the end controls show.</summary>
    private const float EndControlsDelay = 10f;

    protected override void OnStart()
    {
        var game = GameManager.Instance;
        game.Raycast = 0;
        game.CountRay = 0;
        one = false; two = false; three = false;
    }

    /// <summary>A plate button: the plate takes its picture and slides in; the category buttons pop in.</summary>
    public void PlateSelect()
    {
        PlayButton();
        Name = SelectedSprite();
        var plate = Find("Plate");
        if (plate != null)
        {
            SetSprite(plate, Name);
            plate.Transform.MoveY(0.26f, 1f).Eased(Ease.Linear);
        }
        Destroy(Find("Plates"));
        PopIn("0", Ease.OutBounce, 1f);
        PopIn("1", Ease.OutBack, 1.2f);
        PopIn("2", Ease.OutBounce, 1.4f);
    }

    private static void PopIn(string name, Ease ease, float delay) =>
        Find(name)?.Transform.ScaleTo(new Vector3(1, 1, 0), 1f).Eased(ease).Delayed(delay);

    /// <summary>A category button: its panel opens and the others close; the icing one also brings the piping bag in.</summary>
    public void MainSelect()
    {
        PlayButton();
        Name1 = Engine.Ui.Selected?.Name ?? "";
        switch (Name1)
        {
            case "0":
                var bag = Find("PipeBag");
                if (bag != null)
                {
                    bag.Transform.ScaleTo(new Vector3(1, 1, 0), 0f);
                    bag.Transform.JumpTo(new Vector3(1.67f, 1.17f, 0), 1f, 1, 1f);
                }
                ShowPanel(0);
                break;
            case "1": ShowPanel(1); break;
            case "2": ShowPanel(2); break;
        }
    }

    private void ShowPanel(int open)
    {
        for (int k = 0; k < 3 && k < Pannels.Length; k++)
            Pannels[k]?.SetActive(k == open);
    }

    /// <summary>An item button in the open panel: icing readies the bag, a topping jumps onto the dish, a decoration shows on "Emo".</summary>
    public void Selection()
    {
        PlayButton();
        Name = SelectedSprite();
        if (Name1 == "0") SelectIcing();
        else if (Name1 == "1") SelectTopping();
        else if (Name1 == "2") SelectDecoration();
    }

    private void SelectIcing()
    {
        PlayButton();
        Find("Pipe")?.FadeTo(1f, 1.1f);
        // once the icing is done its tools are gone, and the rest of the preparation has nothing to act on
        var pipe1 = Find("Pipe (1)");
        var container = Find("ColliderContainer");
        var bag = Find("PipeBag");
        if (pipe1 == null || container == null || bag == null) return;
        if (pipe1.Get<BoxCollider>() is { } box) box.Enabled = true;
        if (pipe1.Get<RaycastCheck6>() is { } stamp) stamp.Enabled = true;
        if (container.Get<RayCastCount>() is { } count) count.Enabled = true;
        SetSprite(Find("Pipe"), Name);
        // the stamps take the colour of the chosen icing
        SetSprite(Find("DPM"), Name + "-dot");
        bag.Transform.JumpTo(new Vector3(1.67f, 1.17f, 0), 1f, 1, 1f);
        if (bag.Get<FollowMouse>() is { } follow) follow.Enabled = true;
        bag.Transform.JumpTo(new Vector3(1f, 0f, 0), 1f, 1, 1f);
        one = true;
    }

    private void SelectTopping()
    {
        Sfx.PlayNamed("Top2", gateOnMusic: false);
        var top = Find("Top");
        if (top == null) return;
        SetSprite(top, Name);
        var copy = SceneObject.Copy(top, new Vector3(-20, 0, 0));
        float x = Rand.Range(-1f, 1.9f);
        int y = Rand.Range(-1, 1);
        copy.Transform.JumpTo(new Vector3(x, y, 0), 1f, 2, 1f);
        var parent = Find("Parent");
        if (parent != null) copy.Transform.SetParent(parent.Transform, true);
        two = true;
    }

    private void SelectDecoration()
    {
        Sfx.PlayNamed("Top2", gateOnMusic: false);
        var emo = Find("Emo");
        SetSprite(emo, Name);
        emo?.FadeTo(1f, 0.2f);
        three = true;
    }

    protected override void OnFrame()
    {
        if (!(one && two && three)) return;
        one = false;
        Find("Eat")?.Transform.MoveX(-3f, 1f);
    }

    /// <summary>"Eat": the interface goes, the end controls come, and every press on "bg" takes a bite.</summary>
    internal void Eat()
    {
        PlayButton();
        var stars = Find("Stars");
        if (stars != null)
        {
            stars.Get<ParticleEmitter>()?.Play();
            stars.Get<AudioSource>()?.Play();
        }
        Rewards.Playing(2f);
        Destroy(Find("Canvas"));
        Destroy(Find("Eat"));
        var bg = Find("bg");
        bg?.Add<FinalScene>();
        var home = Find("Home");
        ShowLater(home);
        home?.Transform.MoveX(-5.13f, 1f);
        Find("Replay")?.Transform.MoveX(-5.13f, 1f);
        var again = Find("EatA");
        again?.Transform.MoveX(-5.13f, 1f);
        ShowLater(again);
        ShowLater(Find("Replay"));
        bg?.Add<EatScript>();
        var parent = Find("Parent");
        if (parent != null)
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var t = parent.Child(i);
                if (t == null) continue;
                Destroy(t.Get<ToppingDrag>());
                Destroy(t.Get<BoxCollider>());
            }
    }

    /// <summary>
    /// An end control shows after <see cref="EndControlsDelay"/> seconds, and takes presses only from
    /// then on: a control nobody can see must not leave the scene under a finger that is eating.
    /// </summary>
    private static void ShowLater(SceneObject? control)
    {
        if (control == null) return;
        control.FadeTo(1f, 0f).Delayed(EndControlsDelay).OnDone(() =>
        {
            if (control.Get<BoxCollider>() is { } box) box.Enabled = true;
        });
    }

    /// <summary>"EatA": every bite taken so far goes, so the dish is whole again.</summary>
    internal void EatAgain()
    {
        var bites = Find("EatObject");
        if (bites == null) return;
        for (int i = 0; i < bites.ChildCount; i++) Destroy(bites.Child(i));
    }

    internal void Home()
    {
        PlayButton();
        Leave.To(BuildIndex.MainMenu, interstitial: true);
    }

    internal void Replay()
    {
        PlayButton();
        Leave.To(BuildIndex.Intro, interstitial: true);
    }

    private static void PlayButton() => Sfx.PlayNamed("button", gateOnMusic: false);

    /// <summary>The sprite name of the selected interface object's image.</summary>
    private static string SelectedSprite() => Engine.Ui.Selected?.Get<UiImage>()?.Sprite?.Name ?? "";

    /// <summary>Sets an object's sprite to the one of that name in <see cref="New"/>; an empty name changes nothing.</summary>
    private void SetSprite(SceneObject? o, string name)
    {
        if (o?.Get<SpriteRenderer>() is not { } r || string.IsNullOrEmpty(name)) return;
        r.Sprite = New != null ? New.GetSprite(name) : World.Sprites.Get(name);
    }
}
