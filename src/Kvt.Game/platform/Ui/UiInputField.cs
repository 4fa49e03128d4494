using System.Globalization;
using System.Text;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// A one-line text field: a click focuses it, typed characters go in (up to the character limit, counted in
/// text elements), backspace removes the last one, Enter ends the edit and presses the field's button (the first
/// of <see cref="SubmitButtons"/> that is shown and can be pressed). The placeholder shows while it is empty.
/// </summary>
public sealed class UiInputField : Component
{
    private string _text = string.Empty;

    public UiText? TextComponent { get; set; }

    public UiText? Placeholder { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>A password field: the text shows as one <see cref="MaskCharacter"/> per character typed.</summary>
    public bool Masked { get; set; }

    public char MaskCharacter { get; set; } = '\u2022';

    public bool IsFocused { get; internal set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The buttons beside the field that Enter presses: the first one shown and pressable.</summary>
    public List<UiButton> SubmitButtons { get; } = [];

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? string.Empty);
            var changed = v != _text;
            _text = v;
            Refresh();
            if (changed)
            {
                OnValueChanged.Invoke(v);
            }
        }
    }

    public void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = Masked ? new string(MaskCharacter, new StringInfo(_text).LengthInTextElements) : _text;
        }
        Placeholder?.Node.SetActive(_text.Length == 0);
    }

    internal void Type(string typed)
    {
        var sb = new StringBuilder(_text);
        foreach (var ch in typed)
        {
            switch (ch)
            {
                case '\b':
                    if (sb.Length > 0)
                    {
                        var elements = StringInfo.ParseCombiningCharacters(sb.ToString());
                        sb.Length = elements[^1];
                    }
                    break;
                case '\n':
                case '\r':
                    Text = sb.ToString();
                    Blur();
                    Submit();
                    return;
                default:
                    if (!char.IsControl(ch))
                    {
                        sb.Append(ch);
                    }
                    break;
            }
        }
        Text = sb.ToString();
    }

    private void Submit()
    {
        if (SubmitButtons.FirstOrDefault(b => b.Node.ActiveInHierarchy && b.EffectivelyInteractable) is { } button)
        {
            button.OnClick.Invoke();
        }
    }

    internal void Blur()
    {
        if (IsFocused)
        {
            IsFocused = false;
            OnEndEdit.Invoke(_text);
        }
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0)
        {
            return value;
        }
        var info = new StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }
}
