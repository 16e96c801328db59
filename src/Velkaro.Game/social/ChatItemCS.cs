using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>One chat bubble: the message in lines of 24 characters, each a copy of the first line's text.</summary>
public sealed class ChatItemCS : Component
{
    public const int LineLength = 24;
    public const float LineHeight = 28, Margin = 16;

    public Text? chattext;
    public Transform? chatparent;

    protected override void Awake() => chatparent ??= chattext?.Transform.Parent;

    public void SetText(string message)
    {
        if (chattext is null) return;
        chatparent ??= chattext.Transform.Parent;
        // Shown as text only: a message is never read as markup or a command.
        chattext.Value = message.Length <= LineLength ? message : message[..LineLength];
        for (var at = LineLength; at < message.Length; at += LineLength)
        {
            var line = GameObject.Instantiate(chattext.GameObject, chatparent);
            line.GetComponent<Text>()!.Value = message.Substring(at, Math.Min(LineLength, message.Length - at));
        }
        // The bubble grows with its lines, and its row in the chat with it.
        var height = Math.Max(1, (message.Length + LineLength - 1) / LineLength) * LineHeight + Margin;
        if (chatparent?.GameObject.GetComponent<RectTransform>() is { } bubble) bubble.SizeDelta = new System.Numerics.Vector2(bubble.SizeDelta.X, height);
        if (GetComponent<LayoutElement>() is { } row) row.PreferredHeight = height + 4;
    }

    /// <summary>The bubble's lines, in order (the first line and its copies).</summary>
    public IReadOnlyList<string> Lines()
    {
        var list = new List<string>();
        if (chatparent is null) return list;
        for (var i = 0; i < chatparent.ChildCount; i++)
            if (chatparent.GetChild(i).GameObject.GetComponent<Text>() is { } t) list.Add(t.Value);
        return list;
    }
}
