using Engine.UI;

namespace VorleHot;

/// <summary>
/// A text input field that carries one mention of a user at the start of its text, as the prefix "@name:". Typing
/// '@' (with no mention set) raises <see cref="onAtInput"/> so that a script can offer names; setting
/// <see cref="atUserName"/> then takes that '@' out and puts the prefix in front. Editing the prefix drops the mention.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UIInputField : InputField
{
    public bool m_atUsing = true;

    private long _atUserId;
    private string _atUserName = "";

    /// <summary>Kept for scripts; nothing else reads it.</summary>
    public bool atIsUsing
    {
        get => m_atUsing;
        set => m_atUsing = value;
    }

    public long atUserId
    {
        get => _atUserId;
        set => _atUserId = value;
    }

    /// <summary>The mentioned user's name, "" for none. Setting a name moves the text's last '@' into the mention's prefix at the start.</summary>
    public string atUserName
    {
        get => _atUserName;
        set => SetMention(value ?? "");
    }

    /// <summary>Raised with the whole text when it comes to end in '@' while no mention is set.</summary>
    public UIEvent<string> onAtInput { get; set; } = new();

    /// <summary>The text without the mention's prefix; reading it drops a mention whose prefix no longer starts the text.</summary>
    public string textWithOutAtUser
    {
        get
        {
            if (_atUserName.Length == 0)
            {
                return text;
            }

            var prefix = Prefix(_atUserName);
            if (text.StartsWith(prefix, StringComparison.Ordinal))
            {
                return text[prefix.Length..];
            }

            ClearMention();
            return text;
        }
    }

    /// <summary>The prefix that stands for a mention of <paramref name="name"/>.</summary>
    public static string Prefix(string name) => "@" + name + ":";

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.AddListener(OnTextChanged);
    }

    protected override void OnDestroy()
    {
        onValueChanged.RemoveListener(OnTextChanged);
        base.OnDestroy();
    }

    private void OnTextChanged(string value)
    {
        if (_atUserName.Length == 0 && value.EndsWith('@'))
        {
            onAtInput.Invoke(value);
        }

        CheckMention(value);
    }

    private void SetMention(string name)
    {
        _atUserName = name;
        var current = text;
        var at = current.LastIndexOf('@');
        if (name.Length > 0 && at >= 0)
        {
            text = Prefix(name) + current[..at] + current[(at + 1)..];
            caretPosition = text.Length;
        }

        CheckMention(text);
    }

    private void CheckMention(string value)
    {
        if (_atUserName.Length > 0 && !value.StartsWith(Prefix(_atUserName), StringComparison.Ordinal))
        {
            ClearMention();
        }
    }

    private void ClearMention()
    {
        SetMention("");
        _atUserId = 0;
    }
}
