using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The effect-sound conventions: "Sounds" children by index, "ButtonSound", "button" and named sound objects.
/// A missing object or child means the sound is simply not played.
/// </summary>
public static class Sfx
{
    /// <summary>The first audio source of child <paramref name="index"/> of "Sounds".</summary>
    public static AudioSource? SoundsChild(int index)
    {
        var sounds = SceneObject.Find("Sounds");
        if (sounds == null || index < 0 || index >= sounds.ChildCount) return null;
        return sounds.Child(index)?.Get<AudioSource>();
    }

    /// <summary>Plays "Sounds" child n when music is on.</summary>
    public static void PlaySoundsChild(int index) { if (AppController.isMusic) SoundsChild(index)?.Play(); }

    /// <summary>Stops "Sounds" child n when music is on.</summary>
    public static void StopSoundsChild(int index) { if (AppController.isMusic) SoundsChild(index)?.Stop(); }

    /// <summary>The audio source of a named object of the scene.</summary>
    public static AudioSource? Named(string objectName) => SceneObject.Find(objectName)?.Get<AudioSource>();

    /// <summary>The audio source of a named object that may not be there (a tune carried over from another scene).</summary>
    public static AudioSource? NamedIfPresent(string objectName) => SceneObject.FindIfPresent(objectName)?.Get<AudioSource>();

    /// <summary>Plays a named object's audio source, gated on music when asked.</summary>
    public static void PlayNamed(string objectName, bool gateOnMusic = true)
    {
        if (gateOnMusic && !AppController.isMusic) return;
        Named(objectName)?.Play();
    }

    /// <summary>Plays the press sound "ButtonSound" when music is on.</summary>
    public static void ButtonSound() => PlayNamed("ButtonSound");
}
