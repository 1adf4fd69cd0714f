using System;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The little grey gear at the edge of the main menu: pressed and held for <see cref="HoldSeconds"/>
/// (a ring of dots fills around it meanwhile) it asks the parents' gate, and behind the gate opens the
/// parents' page. Let go early, or slide off it, and the ring empties again.
/// </summary>
public sealed class ParentsGear : Behaviour
{
    public const float HoldSeconds = 2f;

    /// <summary>The ring's dots, lit one after another while the gear is held.</summary>
    public SceneObject[] ring = Array.Empty<SceneObject>();
    public ParentsPage? page;

    private bool _holding;
    private float _held;

    /// <summary>Seconds held so far (0 when not held).</summary>
    public float Held => _holding ? _held : 0f;

    protected override void OnStart() => ShowRing(0);

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || ParentalGate.AnyBusy()) return;
        _holding = true;
        _held = 0;
        ParentsSound.Play("tap", 0.3f);
    }

    protected override void OnFrame()
    {
        if (!_holding) return;
        var w = World;
        bool still = ReferenceEquals(w.Held, Object) && w.Input.PointerHeld && ReferenceEquals(Physics.PickObject(w, w.Input.PointerPosition), Object);
        if (!still) { Stop(); return; }
        _held += w.Clock.Delta;
        ShowRing(_held / HoldSeconds);
        if (_held < HoldSeconds) return;
        Stop();
        var gate = ParentalGate.InScene();
        if (gate == null || page == null || !gate.Ask(page.Open)) Nudge.Shake(Object);
    }

    private void Stop()
    {
        _holding = false;
        _held = 0;
        ShowRing(0);
    }

    private void ShowRing(float progress)
    {
        int lit = (int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * ring.Length);
        for (int i = 0; i < ring.Length; i++) ring[i].SetActive(i < lit);
    }
}
