using System;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>Pieces of scene data that every scene shares.</summary>
public static class SceneKit
{
    /// <summary>
    /// The scene's camera object "Main Camera" with <see cref="Maincmra"/> and its back-key handler
    /// <see cref="TerminateScene"/>: by default the back key leads to the main menu (index 1);
    /// <paramref name="back"/> configures the handler otherwise (another level, an escape dialog, or
    /// <c>isEscapeAllow = false</c>). With <paramref name="music"/> the scene also carries the gameplay
    /// tune ("GamePlayM", <see cref="SoundInit"/>), which starts once and then plays on across scenes.
    /// </summary>
    public static ObjectBuilder Camera(SceneBuilder s, bool vertical = false, Action<TerminateScene>? back = null, bool music = true)
    {
        var type = vertical ? Gametype.vertical : Gametype.Horrizontal;
        var cam = s.Camera("Main Camera", vertical ? 9f / 16f : 16f / 9f);
        var term = new TerminateScene { GameType = type, OnEscapeGoToLevel = BuildIndex.MainMenu };
        back?.Invoke(term);
        cam.With<Maincmra>(m => m.GameType = type).With(term);
        if (music) GameMusic(s);
        return cam;
    }

    /// <summary>The gameplay tune: "GamePlayM" with <see cref="SoundInit"/> playing "tune".</summary>
    public static ObjectBuilder GameMusic(SceneBuilder s) =>
        s.Object("GamePlayM").With<SoundInit>(m => m.SoundClip = s.Clip("tune"));

    /// <summary>
    /// A home control "Home" (round blue button, about 1.2 units across) that returns to the main menu;
    /// by default in the top-left corner. It sits in front (z -0.5) so dragged items never cover it.
    /// </summary>
    public static ObjectBuilder HomeButton(SceneBuilder s, float x = -8.0f, float y = 4.1f, string name = "Home") =>
        s.Object(name).At(x, y, -0.5f).Scale(0.8f).Sprite("home-button", 50, "UI").Box()
            .With<Home>(h => h.name = name);

    /// <summary>
    /// A hint hand pointing up at (<paramref name="x"/>, <paramref name="y"/>): the object is placed so the
    /// fingertip lands there (0.6 below and a little to the right). With <paramref name="pulse"/> it
    /// gently pulses (a scale tween animation); rotate the object for other directions.
    /// </summary>
    public static ObjectBuilder Hand(SceneBuilder s, float x, float y, string name = "Hand", bool pulse = true, bool active = true, int order = 80)
    {
        var h = s.Object(name).At(Hint.CentreFor(x, y)).Sprite("hand", order, "UI");
        if (pulse)
            h.TweenAnim(t =>
            {
                t.Kind = TweenKind.Scale; t.To = new System.Numerics.Vector3(0.85f, 0.85f, 1f);
                t.Duration = 0.4f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
            });
        if (!active) h.Inactive();
        return h;
    }

    /// <summary>
    /// A hint hand "<paramref name="name"/>" (hidden until it has something to show) and its
    /// <see cref="HintGuide"/>, which asks <paramref name="next"/> every frame what the child should do now.
    /// </summary>
    public static ObjectBuilder Guide(SceneBuilder s, Func<HintStep> next, string name = "HintHand", int order = Hint.Order)
    {
        var hand = Hand(s, 0, 0, name, pulse: false, active: false, order: order);
        s.Object(name + "Guide").With<HintGuide>(g => { g.Hand = hand; g.Next = next; });
        return hand;
    }

    /// <summary>"Sounds" laid out from the scene's table: one child per entry, in index order.</summary>
    public static ObjectBuilder Sounds(SceneBuilder s, SoundTable table) => Sounds(s, [.. table.Clips]);

    /// <summary>"Sounds": one child per clip, each with one audio source, in index order.</summary>
    public static ObjectBuilder Sounds(SceneBuilder s, params string[] clips)
    {
        var o = s.Object("Sounds");
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            o.Child($"Sound{i}", c => c.Audio(clip));
        }
        return o;
    }
}
