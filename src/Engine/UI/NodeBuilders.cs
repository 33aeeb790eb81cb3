namespace Lettra.Engine.UI;

/// <summary>The builders every scene layout needs, so each screen's own helpers only add its look.</summary>
public static class NodeBuilders
{
    /// <summary>A child that fills this node and shows one text label.</summary>
    public static Text AddLabel(this Node parent, string name, string content, float size, Color color, string font)
    {
        var text = parent.AddChild(name).Stretch().AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Font = font;
        return text;
    }
}
