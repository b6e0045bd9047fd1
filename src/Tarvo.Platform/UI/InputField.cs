/*
 * Keeps one line of text with a caret and an anchor, and turns keys, typed text and pointer
 * presses into changes to them. Insert, Backspace and Delete build the new string and assign Text,
 * whose setter applies the limit, clamps both indices and raises ValueChanged; MoveCaret then sets
 * the final caret. Draw and the pointer handlers share Place, which shapes the text and scrolls it
 * to the caret, so a click lands on the character that is drawn there.
 */
using System.Numerics;
using System.Text;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI;

/// <summary>
/// A one-line text input. While focused it takes the keyboard's typed text (any script), moves the
/// caret with the arrows (visually: in Persian text Left moves forward), Home/End, selects with
/// Shift, deletes with Backspace/Delete, and does Ctrl+A/C/X/V. <see cref="CharacterLimit"/> holds
/// for typing, pasting and setting the text alike. Enter raises <see cref="Submitted"/>.
/// </summary>
public class InputField : Selectable
{
    public const float Padding = 12;

    private string text = "";
    /// <summary>
    /// UTF-16 indices from 0 to text.Length. The anchor is the end of the selection that stays put
    /// while the caret moves; when they are equal nothing is selected.
    /// </summary>
    private int caret, anchor;
    /// <summary>
    /// Applied only when text is assigned or inserted, so lowering it later leaves the present text
    /// as it is.
    /// </summary>
    public int CharacterLimit;           // 0: no limit
    public string Placeholder = "";
    public bool Password;
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Right;
    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    /// <summary>How far long text is moved left so the caret stays in view (canvas units).</summary>
    internal float ScrollX;
    /// <summary>
    /// Restarts the caret's blink; MoveCaret sets it, so plain caret moves count as well as edits.
    /// </summary>
    internal double LastEditTime;

    public InputField()
    {
        Color = Theme.Field;
        CornerRadius = 8;
    }

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            caret = Math.Min(caret, v.Length);
            anchor = Math.Min(anchor, v.Length);
            // Assigning the same text, or text that the limit cuts back to the same, raises
            // nothing.
            if (v == text) return;
            text = v;
            var handlers = ValueChanged;
            if (handlers != null && IsAttached) Engine.InvokeHandler($"input '{GameObject.Name}'", () => handlers(v));
        }
    }

    public int CaretPosition => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>What the field shows: the text, or dots for a password.</summary>
    internal string ShownText => Password ? new string('•', text.Length) : text;

    /// <summary>Places the caret at <paramref name="position"/>; with <paramref name="extend"/> the selection grows to it.</summary>
    public void MoveCaret(int position, bool extend = false)
    {
        caret = Math.Clamp(position, 0, text.Length);
        // An index between the halves of a surrogate pair steps back to its start: in an "a"
        // followed by an emoji (length 3), position 2 becomes 1.
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
        if (!extend) anchor = caret;
        Touch();
    }

    public void Select(int start, int end)
    {
        // The first call collapses both ends onto start, the second moves only the caret, so an
        // end before start gives a backward selection.
        MoveCaret(start);
        MoveCaret(end, extend: true);
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Replaces the selection (or inserts at the caret) with typed or pasted text, within the limit.</summary>
    public void Insert(string typed)
    {
        var clean = Clean(typed);
        var kept = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        // Only the room left after removing the selection is filled. With limit 5, "abcd" and "bc"
        // selected, pasting "xyz12" keeps "ad", has room for 3 and gives "axyzd".
        if (CharacterLimit > 0) clean = Cut(clean, CharacterLimit - kept.Length);
        // Empty input still goes on when there is a selection; that is how Backspace, Delete and
        // cut remove it.
        if (clean.Length == 0 && !HasSelection) return;
        var at = SelectionStart;
        Text = kept.Insert(at, clean);
        // The setter only clamps the caret, so it is placed after the new text here, which also
        // drops the selection.
        MoveCaret(at + clean.Length);
    }

    public void Backspace()
    {
        if (HasSelection) { Insert(""); return; }
        if (caret == 0) return;
        var from = Previous(caret);
        var at = from;
        Text = text.Remove(from, caret - from);
        MoveCaret(at);
    }

    public void Delete()
    {
        if (HasSelection) { Insert(""); return; }
        if (caret >= text.Length) return;
        var at = caret;
        Text = text.Remove(caret, Next(caret) - caret);
        MoveCaret(at);
    }

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        var shift = mods.HasFlag(KeyModifiers.Shift);
        var ctrl = mods.HasFlag(KeyModifiers.Control);
        // The first strongly directional character decides for the whole text which way Left and
        // Right step.
        var rtl = TextLayout.FirstStrongIsRightToLeft(text);
        switch (key)
        {
            case Key.Backspace: Backspace(); return true;
            case Key.Delete: Delete(); return true;
            case Key.Left: MoveCaret(rtl ? Next(caret) : Previous(caret), shift); return true;
            case Key.Right: MoveCaret(rtl ? Previous(caret) : Next(caret), shift); return true;
            case Key.Home: MoveCaret(0, shift); return true;
            case Key.End: MoveCaret(text.Length, shift); return true;
            case Key.A when ctrl: SelectAll(); return true;
            case Key.C when ctrl: Copy(); return true;
            // A password is neither copied nor removed by cut.
            case Key.X when ctrl: Copy(); if (!Password) Insert(""); return true;
            case Key.V when ctrl: Insert(Engine.Input.ClipboardText); return true;
            case Key.Enter:
                if (Submitted is { } h) Engine.InvokeHandler($"submit on '{GameObject.Name}'", () => h(text));
                return true;
            default: return false;
        }
    }

    /// <summary>Text typed this frame; control characters are dropped (keys handle those).</summary>
    internal void Type(string typed)
    {
        if (typed.Length > 0) Insert(typed);
    }

    private void Copy()
    {
        if (HasSelection && !Password) Engine.Input.ClipboardText = SelectedText;
    }

    internal override void OnPress(Vector2 position) => MoveCaret(IndexAt(position));
    internal override void OnDrag(Vector2 position) => MoveCaret(IndexAt(position), extend: true);
    internal override bool LetsScrollViewDrag => false;

    private int IndexAt(Vector2 p)
    {
        if (Place(Canvas?.Scale ?? 1f) is not { } place) return text.Length;
        // The layout is shaped in scaled units, hence the multiplication. Half the height is
        // passed instead of the pointer's y, so a drag above or below the line still selects by x.
        return place.Shaped.Layout.IndexAt((p.X - place.OriginX) * place.Scale, place.Shaped.Layout.Height / 2);
    }

    /// <summary>Where the shown text sits: its layout and the canvas x of its frame, scrolled so the caret shows.</summary>
    internal (ShapedText Shaped, float OriginX, float Scale)? Place(float scale)
    {
        var cache = Engine.Ui.Text;
        if (cache == null) return null;
        var inner = CanvasRect.Inset(Padding);
        // A password shows one dot per UTF-16 unit, so caret indices into the text also fit the
        // shown string.
        var shaped = cache.Get(ShownText, FontSize * scale, null, Align, rightToLeft: false);
        var width = shaped.Layout.FrameWidth / scale;
        if (width <= inner.W)
        {
            ScrollX = 0;
            var x = Align switch { TextAlign.Left => inner.X, TextAlign.Right => inner.Right - width, _ => inner.X + (inner.W - width) / 2 };
            return (shaped, x, scale);
        }
        var caretX = shaped.Layout.CaretX(caret) / scale;
        // The range keeps the caret within the visible width and leaves no gap after the text.
        // With width 500, inner width 200 and the caret at 350 it is 150 to 300, so a scroll of 0
        // becomes 150; moving the caret to 100 makes it 0 to 100, and the scroll becomes 100.
        ScrollX = Math.Clamp(ScrollX, MathF.Max(0, caretX - inner.W), MathF.Min(width - inner.W, caretX));
        return (shaped, inner.X - ScrollX, scale);
    }

    internal override void Draw(UiDrawContext ctx, RectF rect)
    {
        ctx.Box(rect, Interactable ? Color : Theme.Disabled(Color), CornerRadius);
        ctx.Outline(rect, IsFocused ? Theme.Accent : IsHovered ? Theme.Shade(Theme.FieldBorder, 0.2f) : Theme.FieldBorder, CornerRadius, IsFocused ? 2 : 1);
        // Inset at the sides only, so the clip spans the field's full height.
        var inner = rect.Inset(Padding) with { Y = rect.Y, H = rect.H };
        ctx.PushClip(inner);
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0) ctx.Text(Placeholder, inner, FontSize, Align, false, false, Theme.MutedText);
            if (IsFocused) DrawCaret(ctx, Align switch { TextAlign.Left => inner.X, TextAlign.Right => inner.Right - 1, _ => inner.Center.X }, rect);
        }
        else if (Place(ctx.Scale) is { } place)
        {
            var layout = place.Shaped.Layout;
            if (IsFocused && HasSelection)
            {
                var a = place.OriginX + layout.CaretX(SelectionStart) / ctx.Scale;
                var b = place.OriginX + layout.CaretX(SelectionEnd) / ctx.Scale;
                // In right-to-left text the selection's start lies to the right of its end, hence
                // Min and Abs. Drawn before the text to stay behind it.
                ctx.Box(new RectF(MathF.Min(a, b), rect.Y + rect.H * 0.2f, MathF.Abs(b - a), rect.H * 0.6f), Theme.Selection, 2);
            }
            ctx.ShapedText(place.Shaped, place.OriginX, rect, Color.White);
            if (IsFocused) DrawCaret(ctx, place.OriginX + layout.CaretX(caret) / ctx.Scale, rect);
        }
        else ctx.Text(ShownText, inner, FontSize, Align, false, false, Theme.Text);
        ctx.PopClip();
    }

    private void DrawCaret(UiDrawContext ctx, float x, RectF rect)
    {
        var sinceEdit = ctx.Time - LastEditTime;
        // Hidden for the last 0.45 of each second since the last edit: shown at 0.3, hidden at
        // 0.7, shown again at 1.2.
        if (sinceEdit % 1.0 >= 0.55 && sinceEdit > 0.5) return;
        ctx.Box(new RectF(x - 1, rect.Y + rect.H * 0.2f, 2, rect.H * 0.6f), Theme.Accent, 1);
    }

    private void Touch()
    {
        if (IsAttached) LastEditTime = Engine.Time.RealNow;
    }

    private string Limit(string v) => CharacterLimit > 0 ? Cut(v, CharacterLimit) : v;

    /// <summary>At most <paramref name="max"/> UTF-16 units, never splitting a surrogate pair.</summary>
    private static string Cut(string s, int max)
    {
        if (max <= 0) return "";
        if (s.Length <= max) return s;
        // If the last unit kept would be the first half of a pair, it is dropped too, giving max -
        // 1 units.
        return char.IsHighSurrogate(s[max - 1]) ? s[..(max - 1)] : s[..max];
    }

    /// <summary>
    /// Line breaks and tabs become spaces so that pasted lines stay apart; "\r\n" gives two.
    /// </summary>
    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// Previous and Next step over a whole surrogate pair, and stop at 0 and text.Length.
    /// </summary>
    private int Previous(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;
    private int Next(int i) => i >= text.Length ? text.Length : i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
}
