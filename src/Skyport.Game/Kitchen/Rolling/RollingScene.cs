using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The rolling scene's controller: the cutter step (the bowl leaves, the sheet is cut, the shapes can
/// be carried to the tray that slides in) and "Next".
/// </summary>
public sealed class RollingScene : Behaviour
{
    /// <summary>The dough sheet once the shapes are cut out of it.</summary>
    public Sprite? Change;

    /// <summary>The cutter's control: cuts the rolled sheet. The cutter acts once.</summary>
    private void Shape()
    {
        var cutter = Find("Shape");
        // the cutter hops away after its cut; a second press on it on the way out must not cut again
        if (cutter?.Get<ToolkitButton>() is { } button) button.Enabled = false;

        Find("Bowl")?.Transform.MoveX(-44f, 1f).Eased(Ease.OutBack).Delayed(0.2f);
        Find("Cutting")?.Get<AudioSource>()?.Play();
        var stars = Find("Stars");
        stars?.Get<ParticleEmitter>()?.Play();
        stars?.Get<AudioSource>()?.Play();
        Rewards.Playing(1.5f);
        var board = Find("0");
        var sheet = board?.Get<SpriteRenderer>();
        if (sheet != null) sheet.Sprite = Change;
        var after = Find("After");
        after?.Transform.ScaleTo(Vector3.One, 0f);
        board?.Transform.ScaleTo(Vector3.One, 0f);
        if (after?.Get<SpriteRenderer>() is { } shapes) shapes.Color = Color.White;
        cutter?.Transform.JumpTo(new Vector3(20f, 1f, 1f), 1f, 1, 1f).Delayed(0.3f);
        sheet?.FadeTo(0f, 1f).Delayed(1f);
        Find("tray")?.Transform.MoveX(-4f, 1f).Eased(Ease.OutBack).Delayed(1.2f);
        Find("IND1")?.Get<SpriteRenderer>()?.FadeTo(1f, 0f).Delayed(2f);
        after?.Add<RollingDrag>();
    }

    /// <summary>On to frying, with the press sound; no interstitial here.</summary>
    private void Next()
    {
        Find("button")?.Get<AudioSource>()?.Play();
        Leave.To(BuildIndex.Frying);
    }
}
