using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Skyport.Engine;

/// <summary>
/// The interface layer's root: one destroyable object ("Canvas"). Its elements are drawn over the world,
/// fixed to the screen: an element's position is in world units from the centre of the view.
/// </summary>
public sealed class Canvas : Component { }

/// <summary>The size of an interface element in canvas units (world units, unscaled).</summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(2, 1);
}

/// <summary>An image on the canvas.</summary>
public sealed class UiImage : Component, IDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer => "UI";
    public int SortingOrder { get; set; }
}

/// <summary>An image button: a press calls a named method (on its target object, or its own) and leaves it selected.</summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public SceneObject? Target { get; set; }
    public string? Method { get; set; }
    public object? Arg { get; set; }
    public Action? Clicked { get; set; }
    /// <summary>The pointer is down on it (the host draws it pressed).</summary>
    public bool IsPressed { get; internal set; }
    public int Clicks { get; private set; }
    public double LastClickTime { get; private set; } = -10;

    internal void Click()
    {
        Clicks++;
        LastClickTime = World.Clock.Now;
        World.Ui.Selected = Object;
        Clicked?.Invoke();
        if (!string.IsNullOrEmpty(Method)) (Target ?? Object).Send(Method!, Arg);
    }
}

/// <summary>
/// A text-input field: a press focuses it, typed characters go in (control characters never), backspace
/// removes the last character, at most <see cref="MaxLength"/> characters as a reader counts them (an
/// accented letter or an emoji is one; 0 or less means no limit). Its <see cref="Label"/> shows what was
/// typed; the caret sits after the last character and blinks while the field has focus.
/// </summary>
public sealed class TextField : Component
{
    private string _text = "";
    private double _editedAt;
    public int MaxLength { get; set; } = 12;
    public TextLabel? Label { get; set; }
    /// <summary>Shown (greyed) while the field is empty.</summary>
    public string Placeholder { get; set; } = "";
    public bool Focused { get; internal set; }

    /// <summary>The text field whose label <paramref name="t"/> is (the field is on the same object or its parent), if any.</summary>
    public static TextField? LabelledBy(TextBase t)
    {
        var f = t.Object.Get<TextField>();
        if (f != null && (f.Label == null || ReferenceEquals(f.Label, t))) return f;
        var p = t.Object.Parent?.Get<TextField>();
        return p != null && ReferenceEquals(p.Label, t) ? p : null;
    }
    /// <summary>Characters allowed besides letters, digits, marks and spaces (all printable ones when null).</summary>
    public Func<string, bool>? Accept { get; set; }

    public string Text
    {
        get => _text;
        set { _text = Clip(Clean(value ?? "").Normalize(NormalizationForm.FormC)); if (Label != null) Label.Text = _text; Touch(); }
    }

    public int Length => new StringInfo(_text).LengthInTextElements;

    /// <summary>Where the caret is, in characters from the start (always after the last one).</summary>
    public int CaretIndex => Length;

    /// <summary>The caret shows while focused: steadily for half a second after an edit, then blinking.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!Focused || Object is null || Object.Destroyed) return false;
            double since = World.Clock.Now - _editedAt;
            return since < 0.5 || ((long)Math.Floor(since / 0.5) & 1) == 0;
        }
    }

    private bool Limited => MaxLength > 0;

    /// <summary>Appends typed text, skipping control characters and whatever would pass the maximum length.</summary>
    public void TypeText(string typed)
    {
        var clean = Clean(typed ?? "");
        if (clean.Length == 0) return;
        var text = _text;
        var e = StringInfo.GetTextElementEnumerator(clean);
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            if (Accept != null && !Accept(el)) continue;
            // a combining accent joins the letter before it, so count the result, not the pieces
            var next = (text + el).Normalize(NormalizationForm.FormC);
            if (Limited && new StringInfo(next).LengthInTextElements > MaxLength)
            {
                if (new StringInfo(text).LengthInTextElements >= MaxLength && !IsMark(el)) break;
                continue;
            }
            text = next;
        }
        Text = text;
    }

    private static bool IsMark(string el) =>
        el.Length > 0 && CharUnicodeInfo.GetUnicodeCategory(el, 0) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>Removes the last character (a whole accented letter or emoji at once).</summary>
    public void Backspace()
    {
        if (_text.Length == 0) return;
        var si = new StringInfo(_text);
        Text = si.LengthInTextElements <= 1 ? "" : si.SubstringByTextElements(0, si.LengthInTextElements - 1);
    }

    private void Touch() { if (Object is not null && !Object.Destroyed) _editedAt = World.Clock.Now; }

    /// <summary>Drops control characters, invisible format characters (but keeps the joiner inside emoji) and unpaired surrogate halves.</summary>
    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (char.IsHighSurrogate(ch))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(ch).Append(s[i + 1]); i++; }
                continue;
            }
            if (char.IsLowSurrogate(ch) || char.IsControl(ch)) continue;
            var cat = char.GetUnicodeCategory(ch);
            if (cat is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            if (cat == UnicodeCategory.Format && ch != '\u200D') continue;
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private string Clip(string s)
    {
        if (!Limited) return s;
        var si = new StringInfo(s);
        return si.LengthInTextElements <= MaxLength ? s : si.SubstringByTextElements(0, MaxLength);
    }
}

/// <summary>Routes the pointer and typing to the canvas elements, before the world sees them.</summary>
public sealed class UiLayer
{
    private readonly World _w;
    private SceneObject? _pressed;
    internal UiLayer(World w) { _w = w; }

    /// <summary>The button pressed last (its name and image sprite name can be read).</summary>
    public SceneObject? Selected { get; internal set; }
    public TextField? Focused { get; private set; }

    /// <summary>Canvas point (world units from the view's centre) of a screen point.</summary>
    public Vector2 ToCanvas(Vector2 screen)
    {
        var cam = _w.MainCamera;
        var wp = cam.ScreenToWorld(new Vector3(screen, 0));
        var cp = cam.Transform.Position;
        return new Vector2(wp.X - cp.X, wp.Y - cp.Y);
    }

    /// <summary>Whether an object sits under a live canvas.</summary>
    public static bool OnCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Get<Canvas>() != null) return true;
        return false;
    }

    /// <summary>An element's rectangle in canvas units (the canvas object sits at the origin).</summary>
    public static Bounds RectOf(SceneObject o)
    {
        var size = o.Get<UiRect>()?.Size ?? Vector2.One;
        return Bounds.Transformed(Vector3.Zero, new Vector3(size, 0), o.Transform.WorldMatrix);
    }

    /// <summary>Returns true when the interface took this frame's press or release.</summary>
    internal bool HandleInput()
    {
        var input = _w.Input;
        bool took = false;
        if (Focused is { } f && (f.Destroyed || !f.Object.ActiveInHierarchy)) Unfocus();

        if (input.PressedThisFrame)
        {
            var hit = input.PointerInView ? HitTest(ToCanvas(input.PointerPosition)) : null;
            if (hit != null)
            {
                took = true;
                _pressed = hit;
                var field = hit.Get<TextField>();
                if (field != null) Focus(field);
                else Unfocus();
                var b = hit.Get<UiButton>();
                if (b != null) b.IsPressed = true;
                input.NotePress(hit);
            }
            else Unfocus();
        }

        if (input.ReleasedThisFrame && _pressed != null)
        {
            var p = _pressed; _pressed = null;
            took = true;
            var b = p.Get<UiButton>();
            if (b != null)
            {
                b.IsPressed = false;
                if (b.Interactable && p.ActiveInHierarchy && RectOf(p).ContainsXY(ToCanvas(input.PointerPosition))) b.Click();
            }
        }
        else if (_pressed != null && input.PointerHeld) took = true;

        if (Focused != null)
        {
            if (input.Typed.Length > 0) Focused.TypeText(input.Typed);
            for (int i = 0; i < input.Backspaces; i++) Focused.Backspace();
        }
        return took;
    }

    private SceneObject? HitTest(Vector2 canvasPoint)
    {
        SceneObject? best = null;
        foreach (var o in _w.Objects)
        {
            if (o.Destroyed || !o.ActiveCache) continue;
            bool interactive = (o.Get<UiButton>() is { Enabled: true, Interactable: true }) || o.Get<TextField>() is { Enabled: true };
            if (!interactive || !OnCanvas(o)) continue;
            if (RectOf(o).ContainsXY(canvasPoint)) best = o; // later in the list draws on top
        }
        return best;
    }

    public void Focus(TextField f)
    {
        if (Focused != null && !ReferenceEquals(Focused, f)) Focused.Focused = false;
        Focused = f;
        f.Focused = true;
    }

    public void Unfocus()
    {
        if (Focused != null) Focused.Focused = false;
        Focused = null;
    }

    internal void Forget(List<SceneObject> gone)
    {
        foreach (var o in gone)
        {
            if (ReferenceEquals(Selected, o)) Selected = null;
            if (ReferenceEquals(_pressed, o)) _pressed = null;
            if (Focused != null && ReferenceEquals(Focused.Object, o)) Focused = null;
        }
    }
}

/// <summary>A toolkit button on a world object: a press on the object's collider sends a method name to a target object.</summary>
public sealed class ToolkitButton : Component, IPressHandler
{
    public SceneObject? Target { get; set; }
    /// <summary>Used when <see cref="Target"/> is not set: the target is found by this name at press time.</summary>
    public string? TargetName { get; set; }
    public string Method { get; set; } = "";
    public object? Arg { get; set; }
    public int Presses { get; private set; }
    public double LastPressTime { get; private set; } = -10;

    void IPressHandler.Pressed() => Press();

    internal void Press()
    {
        if (!RawEnabled || Destroyed) return;
        Presses++;
        LastPressTime = World.Clock.Now;
        var target = Target ?? (TargetName != null ? World.Find(TargetName) : Object);
        if (target == null) { World.Log.Write($"button on '{Object.Name}' has no target"); return; }
        target.Send(Method, Arg);
    }
}
