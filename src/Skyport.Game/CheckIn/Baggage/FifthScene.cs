using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The baggage-check scene: shows the passenger's figure, gives the bag and the three loose items a
/// random look, runs the x-ray light and hum, and 3 s later brings in the packing board, the basket and
/// the items (the item drags take it from there). <see cref="Next"/> leaves with an interstitial.
/// </summary>
public sealed class FifthScene : Behaviour
{
    /// <summary>One character figure per character index.</summary>
    public SceneObject[] Charac = System.Array.Empty<SceneObject>();
    /// <summary>Bag looks; entries 0 to 7 are drawn from.</summary>
    public Sprite[] Bag = System.Array.Empty<Sprite>();
    /// <summary>Loose-item looks; entries 0 to 8 are drawn from.</summary>
    public Sprite[] ITems = System.Array.Empty<Sprite>();

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        var game = GameManager.Instance;
        StepCount.Reset();

        var figure = Entry(Charac, game.CHaracter);
        figure?.SetActive(true);

        SetLook("Bag", Pick(Bag, Rand.Range(0, 8)));
        foreach (var item in new[] { "Item1", "Item2", "Item3" })
            SetLook(item, Pick(ITems, Rand.Range(0, 9)));

        Find("light")?.Transform.ScaleY(1f, 1f).Delayed(1f).Looped(2, LoopType.Yoyo);
        Sfx.Named("Machine1")?.Play();

        yield return Wait.For(3f);

        // The passenger stops waving and posing once the packing starts.
        PassengerFigure.StopPoses(figure);

        var board = Find("BG1");
        if (board != null)
        {
            board.FadeTo(1f, 0.5f);
            board.Child(0)?.Transform.ScaleTo(Vector3.One, 1f).Eased(Ease.OutBounce);
        }
        Find("Basket")?.Transform.MoveTo(new Vector3(2.38f, -1.45f, 0f), 1f).Delayed(1.5f);
        foreach (var name in new[] { "Item1", "Item2", "Item3" })
            Find(name)?.FadeTo(1f, 0.5f).Delayed(2f).Looped(3, LoopType.Yoyo);
        Sfx.Named("Place1")?.Play();
    }

    /// <summary>Pressed "Next": the press sound, an interstitial if one is ready, then the next scene.</summary>
    public void Next()
    {
        Sfx.ButtonSound();
        Leave.To(BuildIndex.BagDrop, interstitial: true);
    }

    private static T? Entry<T>(T[]? list, int index) where T : class =>
        list != null && index >= 0 && index < list.Length ? list[index] : null;

    private static Sprite? Pick(Sprite[]? looks, int index) => Entry(looks, index);

    private static void SetLook(string objectName, Sprite? look)
    {
        var r = Find(objectName)?.Get<SpriteRenderer>();
        if (r != null && look != null) r.Sprite = look;
    }
}
