using System;
using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The bus stop: the bus pulls in, its door opens, one of the four passenger characters (drawn at
/// random) steps out and says hello; meanwhile the player types the passenger's name and age, and the
/// play button takes them on to the terminal.
/// </summary>
public sealed class ThirdScene : Behaviour
{
    /// <summary>The drawn character index (0 to 3).</summary>
    private int i;
    /// <summary>One inactive character object per index 0 to 3.</summary>
    public SceneObject[] Charac = Array.Empty<SceneObject>();
    /// <summary>Element 0: the bubble shown while the character settles.</summary>
    public SceneObject[] Pop = Array.Empty<SceneObject>();
    /// <summary>0 the name field, 1 the age field.</summary>
    public TextField[] TextFields = Array.Empty<TextField>();
    /// <summary>Element n shows what was typed into field n.</summary>
    public TextLabel[] Text = Array.Empty<TextLabel>();

    protected override void OnStart() => StartSequence(Arrive());

    private IEnumerator Arrive()
    {
        if (AppController.isMusic)
        {
            var music = Sfx.NamedIfPresent("Music");
            if (music != null) music.Volume = 0.1f;
        }
        i = Rand.Range(0, 4);
        GameManager.Instance.CHaracter = i;
        yield return Wait.For(3f);

        Sfx.Named("Bus")?.Stop();
        var door = Find("BusDoor")?.Get<BlinkAnimation>();
        if (door != null) door.Enabled = true;
        yield return Wait.For(0.3f);

        if (AppController.isMusic) Sfx.Named("Door")?.Play();
        var character = i < Charac.Length ? Charac[i] : null;
        if (character != null) character.SetActive(true);
        Find("DoorR")?.Transform.LocalMoveX(0f, 1f);
        Find("DoorL")?.Transform.LocalMoveX(-7.32f, 1f);
        yield return Wait.For(2f);

        if (AppController.isMusic) Sfx.Named("Welcome")?.Play();
        yield return Wait.For(3f);

        int children = character != null ? character.ChildCount : 0;
        Log.Write(children.ToString());
        int j = 0;
        while (j < children)
        {
            Log.Write("1" + j);
            var wobble = character!.Child(j)?.Get<TweenAnimation>();
            if (wobble != null)
            {
                Destroy(wobble);
                Log.Write(j.ToString());
            }
            yield return Wait.For(0.3f);
            if (Pop.Length > 0 && Pop[0] != null) Pop[0].SetActive(true);
            j = j + 1;
        }
    }

    protected override void OnFrame()
    {
        if (Text.Length > 0 && Text[0] != null && !string.IsNullOrEmpty(Text[0].Text)
            && TextFields.Length > 1 && TextFields[1] != null)
            TextFields[1].Object.SetActive(true);
        if (Text.Length > 1 && Text[1] != null && !string.IsNullOrEmpty(Text[1].Text))
        {
            var play = Find("PlayButtonIcon")?.Get<BoxCollider>();
            if (play != null) play.Enabled = true;
        }
    }

    /// <summary>The play button: keeps the typed name and age for the counter desk and moves on.</summary>
    public void Next()
    {
        var game = GameManager.Instance;
        game.PassengerName = Text.Length > 0 && Text[0] != null ? Text[0].Text : "";
        game.Age = Text.Length > 1 && Text[1] != null ? Text[1].Text : "";
        Log.Write(game.PassengerName);
        Log.Write(game.Age);
        Leave.To(BuildIndex.Passengers);
    }
}
