using System.Numerics;

namespace Engine.UI.Menus;

/// <summary>
/// Where a menu's parts lie, in canvas units (origin bottom-left, like every canvas): a panel centred on the
/// screen, the title at its top, one row per line and the message under them. Text size scales rows and
/// letters alike. The window draws from it and the pointer is tested against it, so both always agree.
/// </summary>
public readonly struct MenuLayout
{
    public const float RowHeight = 118f, RowGap = 18f, TitleHeight = 190f, MessageHeight = 110f, Width = 940f;
    public const float LabelSize = 54f, TitleSize = 104f, MessageSize = 44f;

    public MenuLayout(Menu menu, Vector2 canvasSize, float textScale)
    {
        Scale = textScale;
        Count = menu.Items.Count;
        float width = MathF.Min(Width * textScale, canvasSize.X - 40f);
        _messageHeight = menu.Message == null ? RowGap * 2f : MessageHeight;
        float height = (TitleHeight + Count * (RowHeight + RowGap) + _messageHeight) * textScale;
        // Large text on a short window: shrink the whole panel to fit rather than run off the screen.
        float fit = MathF.Min(1f, (canvasSize.Y - 40f) / height);
        Scale *= fit;
        height *= fit;
        Panel = new Rect((canvasSize.X - width) / 2f, (canvasSize.Y - height) / 2f, width, height);
    }

    /// <summary>How much larger than normal the text and rows are drawn.</summary>
    public float Scale { get; }
    public int Count { get; }
    public Rect Panel { get; }

    public Rect Title => new(Panel.Position.X, Panel.Max.Y - TitleHeight * Scale, Panel.Size.X, TitleHeight * Scale);

    public Rect Row(int index)
    {
        float top = Panel.Max.Y - (TitleHeight + index * (RowHeight + RowGap)) * Scale;
        return new Rect(Panel.Position.X + 30f * Scale, top - RowHeight * Scale, Panel.Size.X - 60f * Scale, RowHeight * Scale);
    }

    public Rect Message => new(Panel.Position.X, Panel.Position.Y, Panel.Size.X, _messageHeight * Scale);

    private readonly float _messageHeight;

    /// <summary>The row under <paramref name="point"/>, or -1.</summary>
    public int RowAt(Vector2 point)
    {
        for (int i = 0; i < Count; i++)
            if (Row(i).Contains(point)) return i;
        return -1;
    }
}
