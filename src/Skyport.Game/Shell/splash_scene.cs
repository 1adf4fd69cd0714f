using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The splash: hands over to the main menu after 3 s (unless the advertising manager does it first).</summary>
public sealed class splash_scene : Behaviour
{
    protected override void OnStart() => CallLater(nameof(change), 3f);

    public void change() => SceneLoader.Load(BuildIndex.MainMenu);
}
