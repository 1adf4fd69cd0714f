using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Looks only: how far along the icing is. Every sugar dot on the cookie that has been piped over
/// lights up where it was, as a shiny pearl of the chosen icing, and the row of pearls over the table
/// fills one by one, so a child sees at a glance how many are done and how many are left. Once the
/// last dot is piped the row shows full for a moment, then the pearls and the row fade away and leave
/// the icing on the cookie.
/// </summary>
public sealed class IcingProgress : Behaviour
{
    /// <summary>One pearl per icing target, in the targets' order, each at its target's place (hidden until lit).</summary>
    public SceneObject[] Marks = Array.Empty<SceneObject>();
    /// <summary>The row over the table: a holder with one pip per target, filled from the left.</summary>
    public SceneObject? Row;
    public SceneObject[] Pips = Array.Empty<SceneObject>();
    /// <summary>Seconds the full row stays after the last dot before everything fades.</summary>
    public float HoldFull = 1.6f;

    private SceneObject?[] _targets = Array.Empty<SceneObject?>();
    private bool[] _lit = Array.Empty<bool>();
    private bool _rowShown, _done;

    /// <summary>How many dots have been piped so far.</summary>
    public int Lit { get; private set; }

    protected override void OnStart()
    {
        var container = Find("ColliderContainer");
        int n = container?.ChildCount ?? 0;
        _targets = new SceneObject?[n];
        for (int i = 0; i < n; i++) _targets[i] = container!.Child(i);
        _lit = new bool[Math.Max(n, Marks.Length)];
    }

    protected override void OnFrame()
    {
        if (_done) return;
        if (!_rowShown && Find("Pipe (1)")?.Get<RaycastCheck6>() is { Enabled: true })
        {
            _rowShown = true;
            Row?.FadeTo(1f, 0.3f);
            foreach (var pip in Pips) pip.Child(0)?.FadeTo(1f, 0.3f);
        }
        for (int i = 0; i < _targets.Length && i < Marks.Length; i++)
        {
            if (_lit[i] || _targets[i] != null) continue;
            _lit[i] = true;
            Light(Marks[i]);
            if (Lit < Pips.Length) Light(Pips[Lit]);
            Lit++;
        }
        if (Lit > 0 && Lit >= Marks.Length)
        {
            _done = true;
            StartSequence(FadeAway());
        }
    }

    /// <summary>The pearl takes the icing's colour (the stamp's sprite) and pops in.</summary>
    private void Light(SceneObject? mark)
    {
        if (mark == null) return;
        var pearl = mark.Get<SpriteRenderer>();
        var stamp = Find("DPM")?.Get<SpriteRenderer>();
        if (pearl != null && stamp?.Sprite != null) pearl.Sprite = stamp.Sprite;
        var full = mark.Transform.LocalScale;
        mark.Transform.LocalScale = full * 0.3f;
        mark.Transform.ScaleTo(full, 0.3f).Eased(Ease.OutBack);
        mark.FadeTo(1f, 0.1f);
        for (int c = 0; c < mark.ChildCount; c++) mark.Child(c)?.FadeTo(1f, 0.1f);
    }

    private System.Collections.IEnumerator FadeAway()
    {
        yield return Wait.For(HoldFull);
        foreach (var m in Marks) FadeAll(m);
        FadeAll(Row);
    }

    private static void FadeAll(SceneObject? o)
    {
        if (o == null) return;
        if (o.Get<SpriteRenderer>() != null) o.FadeTo(0f, 0.6f);
        for (int c = 0; c < o.ChildCount; c++) FadeAll(o.Child(c));
    }
}
