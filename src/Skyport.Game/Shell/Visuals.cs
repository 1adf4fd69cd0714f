using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A wobble: rocks the object between -rotationvalue and +rotationvalue degrees, time seconds each way.</summary>
public sealed class Rotstion : Behaviour
{
    public float rotationvalue = 5f;
    public float time = 0.3f;

    protected override void OnStart()
    {
        var t = Object.Transform;
        t.Rotate(new Vector3(0, 0, -rotationvalue));
        var e = t.EulerAngles;
        t.RotateTo(new Vector3(e.X, e.Y, rotationvalue), time).Looped(-1, LoopType.Yoyo).Eased(Ease.Linear);
    }
}

/// <summary>Trails the finger inside a fixed box, always drawn in front (z -6).</summary>
public sealed class FollowMouse : Behaviour
{
    public Vector3 mousePosition;
    public float moveSpeed = 0.3f;

    protected override void OnFrame()
    {
        var t = Object.Transform;
        if (Input.PointerHeld)
        {
            mousePosition = Camera.Main.ScreenToWorld(new Vector3(Input.PointerPosition, 0));
            float k = Math.Clamp(moveSpeed, 0f, 1f);
            var p = t.Position;
            var n = new Vector3(p.X + (mousePosition.X - p.X) * k, p.Y + (mousePosition.Y - p.Y) * k, 0);
            if (n.X > 1.74f) n = new Vector3(1.74f, n.Y, 0);
            if (n.X < -1.7f) n = new Vector3(-1.7f, n.Y, 0);
            if (n.Y > 1.65f) n = new Vector3(n.X, 1.65f, 0);
            if (n.Y < -4.3f) n = new Vector3(n.X, -4.3f, 0);
            t.Position = n;
        }
        var q = t.Position;
        t.Position = new Vector3(q.X, q.Y, -6f);
    }
}

/// <summary>
/// A camera panned sideways by one finger: the offset from where the touch began moves it every frame
/// (finger right, camera left), kept inside left..right. Placed outside that range it stays put.
/// </summary>
public sealed class MoveCameraVerticle : Behaviour
{
    public float panSpeed = 1f;
    public float top, bottom;
    public float left, right;
    public Vector3 mouseOrigin;
    public bool isPanning;

    protected override void OnFrame()
    {
        if (Utility.isTouchedDown() && !AppController.isDialogue)
        {
            mouseOrigin = new Vector3(Input.GetTouch(0).Position, 0);
            isPanning = true;
        }
        if (!Utility.isTouched()) { isPanning = false; return; }
        if (!isPanning) return;
        var cur = new Vector3(Input.GetTouch(0).Position, 0);
        var d = Camera.Main.ScreenToViewport(cur - mouseOrigin);
        float x = Object.Transform.Position.X;
        if (x < left || x > right) return;
        float step = -d.X * panSpeed;
        if (x + step > right) step = right - x;
        if (x + step < left) step = left - x;
        Object.Transform.Translate(new Vector3(step, 0, 0));
    }

    public void changeAxis() { }
}

/// <summary>Puts its particle emitter's drawing on a chosen sorting layer and order.</summary>
public sealed class SetParticleSortingLayer : Behaviour
{
    public string sortingLayerName = "Default";
    public int sortOrder;

    protected override void OnStart()
    {
        var p = Object.Get<ParticleEmitter>();
        if (p == null) return;
        p.SortingLayer = sortingLayerName;
        p.SortingOrder = sortOrder;
    }
}

/// <summary>A demo jump: "Cookie" hops to the centre.</summary>
public sealed class DemoScriptDo : Behaviour
{
    protected override void OnStart()
    {
        var c = Find("Cookie");
        if (c == null) return;
        c.Transform.JumpTo(Vector3.Zero, 5f, 1, 1f).Eased(Ease.InBounce);
    }
}

/// <summary>A light switch: each press hides or shows child 0, with the press sound.</summary>
[NeedsBoxCollider]
public sealed class LightOn : Behaviour
{
    public int i;

    protected override void OnPointerDown()
    {
        if (AppController.isMusic) Sfx.ButtonSound();
        if (Object.ChildCount == 0) return;
        var light = Object.Child(0);
        if (light == null) return;
        if (i == 1) { light.Transform.ScaleTo(Vector3.One, 0f); i = 0; }
        else if (i == 0) { light.Transform.ScaleTo(Vector3.Zero, 0f); i = 1; }
    }
}
