/*
 * Creates scene objects in a World through chained calls. SceneBuilder makes a SceneObject, as a
 * root or under a parent, and wraps it in an ObjectBuilder, which goes back to it for child
 * objects and for sprites and clips looked up by name in the world. Calls act on the object at
 * once rather than being collected, so their order matters: a collider that fits itself measures
 * the sprite, interface rect or text present when it is added, which is why visuals should come
 * before colliders and buttons.
 */
using System;
using System.Linq;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Short, readable scene data: <c>s.Object("Scanner").At(-3.2f, 0.8f).Sprite("scanner").Box()</c>.</summary>
public sealed class SceneBuilder
{
    public SceneBuilder(World world) { World = world; }
    public World World { get; }

    /// <summary>A new root object.</summary>
    public ObjectBuilder Object(string name) => new(this, new SceneObject(World, name, null));
    /// <summary>A new object under a parent.</summary>
    public ObjectBuilder Object(string name, SceneObject parent) => new(this, new SceneObject(World, name, parent));

    public Sprite Sprite(string name) => World.Sprites.Get(name);
    public Sprite[] Sprites(params string[] names) => names.Select(World.Sprites.Get).ToArray();
    public AudioClip Clip(string name) => World.Clips.Get(name);
    /// <summary>
    /// The Select is lazy: the lookups run when the atlas enumerates the sequence, whereas Sprites
    /// resolves its names at once through ToArray.
    /// </summary>
    public SpriteAtlas Atlas(params string[] names) => new(names.Select(World.Sprites.Get));

    /// <summary>The camera object: orthographic, half-height 5, at (0, 0, -10).</summary>
    public ObjectBuilder Camera(string name = "Main Camera", float aspect = 16f / 9f)
    {
        // World.MainCamera does not look at this tag or the name: among live cameras it takes the
        // one whose object has the lowest Serial.
        var b = Object(name).At(0, 0, -10).Tag("MainCamera");
        b.Obj.Add(new Camera { Aspect = aspect });
        return b;
    }

    /// <summary>The interface layer's canvas object ("Canvas").</summary>
    public ObjectBuilder Canvas(string name = "Canvas")
    {
        var b = Object(name);
        b.Obj.Add(new Canvas());
        return b;
    }
}

/// <summary>Builds one object; every call returns the builder so calls chain.</summary>
public sealed class ObjectBuilder
{
    private readonly SceneBuilder _s;
    internal ObjectBuilder(SceneBuilder s, SceneObject o) { _s = s; Obj = o; }

    public SceneObject Obj { get; }
    /// <summary>
    /// Lets a builder be passed where an object is expected, as a parent or a button target. A null
    /// builder throws here instead of becoming a null target.
    /// </summary>
    public static implicit operator SceneObject(ObjectBuilder b) => b.Obj;

    /// <summary>
    /// The position is relative to the parent, and leaving out z sets it back to 0.
    /// </summary>
    public ObjectBuilder At(float x, float y, float z = 0) { Obj.Transform.LocalPosition = new Vector3(x, y, z); return this; }
    public ObjectBuilder At(Vector3 p) { Obj.Transform.LocalPosition = p; return this; }
    /// <summary>
    /// Keeps z at 1, so a box collider's depth is not scaled along with its width and height.
    /// </summary>
    public ObjectBuilder Scale(float s) { Obj.Transform.LocalScale = new Vector3(s, s, 1); return this; }
    public ObjectBuilder Scale(float x, float y, float z = 1) { Obj.Transform.LocalScale = new Vector3(x, y, z); return this; }
    public ObjectBuilder Rotate(float z) { Obj.Transform.LocalEulerAngles = new Vector3(0, 0, z); return this; }
    public ObjectBuilder Tag(string tag) { Obj.Tag = tag; return this; }
    public ObjectBuilder Inactive() { Obj.SetActive(false); return this; }

    public ObjectBuilder Sprite(string name, int order = 0, string? layer = null, float alpha = 1f)
    {
        // Reuses an existing renderer, so a second call swaps the sprite. It also resets order and
        // alpha to the arguments or their defaults; only the layer is kept when null.
        var r = Obj.Get<SpriteRenderer>() ?? Obj.Add<SpriteRenderer>();
        r.Sprite = _s.Sprite(name);
        r.SortingOrder = order;
        if (layer != null) r.SortingLayer = layer;
        r.Alpha = alpha;
        return this;
    }

    /// <summary>
    /// Does nothing without a SpriteRenderer, so Tint, Alpha and HideRenderer must follow Sprite.
    /// </summary>
    public ObjectBuilder Tint(Color c) { var r = Obj.Get<SpriteRenderer>(); if (r != null) r.Color = c; return this; }
    public ObjectBuilder Alpha(float a) { var r = Obj.Get<SpriteRenderer>(); if (r != null) r.Alpha = a; return this; }
    public ObjectBuilder HideRenderer() { var r = Obj.Get<SpriteRenderer>(); if (r != null) r.Enabled = false; return this; }

    /// <summary>A 3D box collider fitted to the sprite (or of the given size).</summary>
    public ObjectBuilder Box(float w = 0, float h = 0, float depth = BoxCollider.DefaultDepth, bool enabled = true)
    {
        var c = new BoxCollider();
        // Set before Add, because BoxCollider fits itself on attach only when its size is zero. If
        // just one of w and h is positive, it is ignored and both sides are fitted.
        if (w > 0 && h > 0) c.Size = new Vector3(w, h, depth);
        Obj.Add(c);
        // Fitting on attach wrote DefaultDepth, so the requested depth is put back here.
        // RefitIfBlind keeps this depth if the box is fitted again later.
        if (w <= 0 || h <= 0) c.Size = new Vector3(c.Size.X, c.Size.Y, depth);
        c.Enabled = enabled;
        return this;
    }

    /// <summary>
    /// The size is taken once, on attach; with no sprite, rect or text yet it becomes 1 by 1.
    /// </summary>
    public ObjectBuilder Box2D(bool enabled = true) { var c = Obj.Add<BoxCollider2D>(); c.Enabled = enabled; return this; }
    /// <summary>
    /// Radius 0 makes the collider fit itself on attach: a 2 by 1 sprite gives radius 1, centred on
    /// the sprite. A positive radius leaves the offset at zero, on the object's own origin.
    /// </summary>
    public ObjectBuilder Circle2D(float radius = 0) { Obj.Add(new CircleCollider2D { Radius = radius }); return this; }

    public ObjectBuilder Audio(string clip, float volume = 1f, bool loop = false, bool playOnActivate = false)
    {
        Obj.Add(new AudioSource { Clip = _s.Clip(clip), Volume = volume, Loop = loop, PlayOnActivate = playOnActivate });
        return this;
    }

    /// <summary>Adds a component or behaviour, configured before any of its hooks run.</summary>
    public ObjectBuilder With<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Obj.Add(c);
        return this;
    }

    public ObjectBuilder With<T>(T component) where T : Component { Obj.Add(component); return this; }

    /// <summary>A toolkit button that sends <paramref name="method"/> to <paramref name="target"/> (its own object when null).</summary>
    public ObjectBuilder Button(SceneObject? target, string method, bool enabled = true, object? arg = null)
    {
        // Keeps a collider added earlier, whatever its shape; otherwise adds a fitted box.
        if (Obj.Get<Collider>() == null) Box();
        Obj.Add(new ToolkitButton { Target = target, Method = method, Arg = arg, Enabled = enabled });
        return this;
    }

    public ObjectBuilder ButtonTo(string targetName, string method, bool enabled = true, object? arg = null)
    {
        // The target is given by name, so its object need not exist yet when this call is made.
        if (Obj.Get<Collider>() == null) Box();
        Obj.Add(new ToolkitButton { TargetName = targetName, Method = method, Arg = arg, Enabled = enabled });
        return this;
    }

    public ObjectBuilder Text(string text, float size = 0.5f, Color? color = null, int order = 100, float maxWidth = 0)
    {
        Obj.Add(new TextLabel { Text = text, Size = size, Color = color ?? Color.Hex("#22313F"), SortingOrder = order, MaxWidth = maxWidth });
        return this;
    }

    public ObjectBuilder TextMesh(string text, float size = 0.5f, Color? color = null, int order = 100)
    {
        Obj.Add(new TextMesh { Text = text, Size = size, Color = color ?? Color.Hex("#22313F"), SortingOrder = order });
        return this;
    }

    public ObjectBuilder Animator(AnimationClip clip, bool enabled = true)
    {
        var a = new Animator { Clip = clip };
        // Set before Add, so the animator already has its final state when it is attached.
        a.RawEnabled = enabled;
        Obj.Add(a);
        return this;
    }

    public ObjectBuilder TweenAnim(Action<TweenAnimation> configure) => With(configure);
    public ObjectBuilder Particles(Action<ParticleEmitter>? configure = null) => With(configure);

    /// <summary>Builds a child object.</summary>
    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null)
    {
        // The callback gets the child's builder, but the method returns the parent's, so the chain
        // carries on with the parent.
        var c = _s.Object(name, Obj);
        build?.Invoke(c);
        return this;
    }

    // ---- interface layer ----
    public ObjectBuilder UiSize(float w, float h) { (Obj.Get<UiRect>() ?? Obj.Add<UiRect>()).Size = new Vector2(w, h); return this; }

    public ObjectBuilder UiImage(string sprite, float w, float h, int order = 0)
    {
        UiSize(w, h);
        Obj.Add(new UiImage { Sprite = _s.Sprite(sprite), SortingOrder = order });
        return this;
    }

    public ObjectBuilder UiButton(SceneObject? target, string method, object? arg = null, bool interactable = true)
    {
        // Unlike Button, this adds no collider.
        Obj.Add(new UiButton { Target = target, Method = method, Arg = arg, Interactable = interactable });
        return this;
    }
}
