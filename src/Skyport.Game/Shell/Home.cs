using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The home control: back to the main menu (after offering an interstitial).</summary>
public sealed class Home : Behaviour
{
    public string name = "";

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        AdManager.Instance?.ShowInterstitial();
        var music = FindIfPresent("Music"); // the menu tune, when it came along
        if (music != null) Destroy(music);
        SceneLoader.Load(BuildIndex.MainMenu);
    }
}
