using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes.editor;

/// <summary>
/// A one-line text field in the HUD's look: a paper box that takes the keyboard once pressed.
/// Typed keys become characters (Shift for capitals and the shifted marks), Backspace takes the
/// last one back, Enter or Tab or a press elsewhere hands the text to <see cref="onCommit"/>, and
/// Esc puts back what was there. While one has the keyboard (<see cref="Focused"/>) the scene's own
/// keys keep still.
/// </summary>
public sealed class TextField : Behaviour
{
    public UiText? text;
    public UiImage? box;
    public int maxLength = 40;
    public bool digitsOnly;
    public Action<string>? onCommit;

    /// <summary>Where the text comes from when the field is not being typed in.</summary>
    public Func<string> source = () => "";

    private string _typed = "";
    private string _before = "";

    public bool Focused { get; private set; }

    /// <summary>The frame the field last let the keyboard go: that frame's keys were the field's.</summary>
    public long ReleasedFrame { get; private set; } = -1;

    /// <summary>True while the field has the keyboard, and in the frame it let it go.</summary>
    public bool HoldsKeys => Focused || ReleasedFrame == Engine.Time.FrameCount;

    public string Text => Focused ? _typed : source();

    /// <summary>Gives the field the keyboard, starting from its current text.</summary>
    public void Focus()
    {
        if (Focused)
            return;
        _before = _typed = source();
        Focused = true;
    }

    public void Commit()
    {
        if (!Focused)
            return;
        Focused = false;
        ReleasedFrame = Engine.Time.FrameCount;
        onCommit?.Invoke(_typed);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PointerDown)
        {
            var inside = SceneObject.GetComponent<RectTransform>()!.ScreenRect.Contains(input.PointerGuiPosition);
            if (inside)
                Focus();
            else
                Commit();
        }
        if (Focused)
            Type(input);
        if (text is not null)
        {
            var caret = Focused && (int)(Engine.Time.UnscaledTime * 2.0) % 2 == 0 ? "|" : "";
            text.Text = Text + caret;
        }
        if (box is not null)
            box.Color = Focused ? SceneLook.Paper : SceneLook.Paper.WithAlpha(0.85f);
    }

    private void Type(InputState input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Tab))
        {
            Commit();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            _typed = _before;
            Focused = false;
            ReleasedFrame = Engine.Time.FrameCount;
            return;
        }
        if (input.GetKeyDown(Key.Backspace) && _typed.Length > 0)
            _typed = _typed[..^1];
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var k = 0; k < KeyNames.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key) || CharOf(key, shift) is not { } c || _typed.Length >= maxLength)
                continue;
            if (digitsOnly && !char.IsAsciiDigit(c))
                continue;
            _typed += c;
        }
    }

    /// <summary>The character a key types on a US layout, or null for keys that type none.</summary>
    public static char? CharOf(Key key, bool shift)
    {
        if (key is >= Key.A and <= Key.Z)
            return (char)((shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Digit0 and <= Key.Digit9)
            return shift ? ")!@#$%^&*("[key - Key.Digit0] : (char)('0' + (key - Key.Digit0));
        if (key is >= Key.Keypad0 and <= Key.Keypad9)
            return (char)('0' + (key - Key.Keypad0));
        return key switch
        {
            Key.Space => ' ',
            Key.Minus => shift ? '_' : '-',
            Key.Comma => shift ? '<' : ',',
            Key.Period => shift ? '>' : '.',
            Key.Apostrophe => shift ? '"' : '\'',
            Key.Semicolon => shift ? ':' : ';',
            Key.Slash => shift ? '?' : '/',
            Key.Equal => shift ? '+' : '=',
            _ => null,
        };
    }

    /// <summary>Builds a field under <paramref name="parent"/> with a small label before it.</summary>
    public static TextField Build(SceneObject parent, string name, string label, Vector2 position, float labelWidth, float width,
        Func<string> source, Action<string> onCommit, int maxLength, bool digitsOnly = false)
    {
        const float height = 22f;
        var caption = Hud.Text(parent, name + "Label", label, Hud.TopLeft, position, new Vector2(labelWidth, height), fontSize: 14f, color: SceneLook.Ink, align: TextAnchor.MiddleRight);
        caption.ShadowColor = null;
        var o = Hud.Place(parent, name, Hud.TopLeft, position + new Vector2(labelWidth + 4f, 0f), new Vector2(width, height));
        var box = o.AddComponent(new UiImage { Color = SceneLook.Paper, Texture = Hud.Rounded, SliceBorder = Hud.RoundedSlice });
        var inner = o.CreateChild(name + "Text");
        inner.AddComponent(new RectTransform()).Stretch(6f);
        var text = inner.AddComponent(new UiText { FontSize = 14f, Color = SceneLook.Ink, Alignment = TextAnchor.MiddleLeft, ShadowColor = null });
        return o.AddComponent(new TextField { text = text, box = box, source = source, onCommit = onCommit, maxLength = maxLength, digitsOnly = digitsOnly });
    }
}
